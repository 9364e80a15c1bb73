namespace Quintarc.Domain;

/// <summary>One device a player registered for push notifications; tokens are told apart by their ids.</summary>
public sealed class PushToken
{
    public PushToken(PushTokenId id)
    {
        Id = id;
    }

    public PushTokenId Id { get; }
}
