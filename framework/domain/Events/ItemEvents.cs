/*
 * Immutable facts about an item granted or removed; each passes itself to a visitor and returns
 * the visitor's result.
 */
namespace Quintarc.Domain;

public sealed class ItemGranted : IEvent
{
    public ItemGranted(ItemId itemId, ItemBlueprintId itemBlueprintId, DateTime itemGrantedAt)
    {
        ItemId = itemId;
        ItemBlueprintId = itemBlueprintId;
        ItemGrantedAt = itemGrantedAt;
    }

    public ItemId ItemId { get; }

    public ItemBlueprintId ItemBlueprintId { get; }

    public DateTime ItemGrantedAt { get; }

    /// <summary>
    /// Here this has the static type ItemGranted, so the compiler binds Visit by that type without
    /// a cast.
    /// </summary>
    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class ItemRemoved : IEvent
{
    public ItemRemoved(ItemId id)
    {
        Id = id;
    }

    public ItemId Id { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
