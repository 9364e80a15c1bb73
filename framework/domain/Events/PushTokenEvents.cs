/*
 * Immutable events for a push token added or removed. Both carry only the token id, so that id
 * alone ties a removal to its addition.
 */
namespace Quintarc.Domain;

public sealed class PushTokenAdded : IEvent
{
    public PushTokenAdded(PushTokenId tokenId)
    {
        TokenId = tokenId;
    }

    public PushTokenId TokenId { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class PushTokenRemoved : IEvent
{
    public PushTokenRemoved(PushTokenId tokenId)
    {
        TokenId = tokenId;
    }

    public PushTokenId TokenId { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
