/*
 * Carries the state of one item as plain values: Item.Restore builds a live item from it and
 * Item.CreateSnapshot produces one. No property can be reassigned, so a change means building a
 * new snapshot, as the ItemAttributes lens does.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class ItemSnapshot
{
    public ItemSnapshot(ItemId id, ItemBlueprintId blueprintId, DateTime createdAt, IReadonlyBundle attributes)
    {
        Id = Ensure.NotNull(id, nameof(id));
        BlueprintId = Ensure.NotNull(blueprintId, nameof(blueprintId));
        CreatedAt = createdAt;
        Attributes = Ensure.NotNull(attributes, nameof(attributes));
    }

    public ItemId Id { get; }

    public ItemBlueprintId BlueprintId { get; }

    public DateTime CreatedAt { get; }

    public IReadonlyBundle Attributes { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Id={Id},BlueprintId={BlueprintId},CreatedAt={CreatedAt},Attributes={Attributes}");
}
