/*
 * Immutable events for stackable items gained or used up, each holding one item id and an amount
 * stored unchecked.
 */
namespace Quintarc.Domain;

public sealed class StackableItemsReceived : IEvent
{
    public StackableItemsReceived(StackableItemId id, int amount)
    {
        Id = id;
        Amount = amount;
    }

    public StackableItemId Id { get; }

    public int Amount { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

/// <summary>
/// Receiving 5 and then spending 2 gives two events, with amounts 5 and 2; the type tells them
/// apart.
/// </summary>
public sealed class StackableItemsSpent : IEvent
{
    public StackableItemsSpent(StackableItemId id, int amount)
    {
        Id = id;
        Amount = amount;
    }

    public StackableItemId Id { get; }

    public int Amount { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
