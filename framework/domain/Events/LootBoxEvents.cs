namespace Quintarc.Domain;

/// <summary>Kept so that stored histories holding it still read; nothing records it any more.</summary>
public sealed class LootBoxGranted : IEvent
{
    public LootBoxGranted(LootBoxInstanceId instanceId, LootBoxId lootBoxId, DateTime lootBoxGrantedAt)
    {
        InstanceId = instanceId;
        LootBoxId = lootBoxId;
        LootBoxGrantedAt = lootBoxGrantedAt;
    }

    public LootBoxInstanceId InstanceId { get; }

    public LootBoxId LootBoxId { get; }

    public DateTime LootBoxGrantedAt { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

/// <summary>Kept so that stored histories holding it still read; nothing records it any more.</summary>
public sealed class LootBoxOpened : IEvent
{
    public LootBoxOpened(LootBoxInstanceId instanceId, LootBoxId lootBoxId)
    {
        InstanceId = instanceId;
        LootBoxId = lootBoxId;
    }

    public LootBoxInstanceId InstanceId { get; }

    public LootBoxId LootBoxId { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
