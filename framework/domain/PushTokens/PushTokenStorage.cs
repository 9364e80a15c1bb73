using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The devices one player receives push notifications on. Stored events of other kinds are ignored rather than
/// refused, so that a player saved with kinds this storage does not know still loads.
/// </summary>
public sealed class PushTokenStorage : IEventsPlayerEntity<PushTokenStorageSnapshot>, IPushTokenStorage
{
    public static readonly EventPath StoragePath = new("push-tokens");

    private readonly IOperationContext _context;
    private readonly List<PushToken> _tokens;

    private PushTokenStorage(IOperationContext context, EventPath path, IEnumerable<PushToken> tokens)
    {
        _context = context;
        Path = path;
        _tokens = new List<PushToken>(tokens);
    }

    public EventPath Path { get; }

    public IEnumerable<IEventsPlayer> Underlying => [];

    /// <summary>A copy on every read: delivery walks it while rejected tokens are removed.</summary>
    public IReadOnlyList<PushToken> Tokens => _tokens.ToList().AsReadOnly();

    public static PushTokenStorage Empty(IOperationContext context, EventPath parentPath) =>
        Restore(context, parentPath, PushTokenStorageSnapshot.Empty);

    public static PushTokenStorage Restore(IOperationContext context, EventPath parentPath,
        PushTokenStorageSnapshot snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        return new PushTokenStorage(context, parentPath.CombineWith(StoragePath), snapshot.Tokens);
    }

    /// <summary>Adds a device unless it is held already. Tokens come from clients, so a missing one is refused by name.</summary>
    public void Register(PushTokenId tokenId)
    {
        // Kept: no cap on tokens per player, since how many devices a player may have is the host's policy to apply
        // before registering; dead tokens leave when the push service rejects them.
        Ensure.NotNull(tokenId, nameof(tokenId));
        Ensure.NotBlank(tokenId.DeviceRegistrationToken, nameof(tokenId), "Device registration token can't be blank.");
        if (IndexOf(tokenId) < 0)
            this.Pass(_context, new PushTokenAdded(tokenId));
    }

    public void Remove(PushTokenId tokenId)
    {
        Ensure.NotNull(tokenId, nameof(tokenId));
        if (IndexOf(tokenId) >= 0)
            this.Pass(_context, new PushTokenRemoved(tokenId));
    }

    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case PushTokenAdded added:
                _tokens.Add(new PushToken(added.TokenId));
                break;
            case PushTokenRemoved removed:
                RemoveAll(removed.TokenId);
                break;
        }
    }

    public PushTokenStorageSnapshot CreateSnapshot() => new(_tokens);

    private int IndexOf(PushTokenId tokenId)
    {
        for (var i = 0; i < _tokens.Count; i++)
        {
            if (_tokens[i].Id == tokenId)
                return i;
        }

        return -1;
    }

    // Replay may have added one id twice; a removal drops every copy.
    private void RemoveAll(PushTokenId tokenId)
    {
        for (var i = _tokens.Count - 1; i >= 0; i--)
        {
            if (_tokens[i].Id == tokenId)
                _tokens.RemoveAt(i);
        }
    }
}
