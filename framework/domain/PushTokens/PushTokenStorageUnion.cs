using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Push tokens read the same way whether a live storage or only a snapshot stands behind them; the snapshot side refuses changes.</summary>
public sealed class PushTokenStorageUnion : IPushTokenStorage
{
    private readonly Either<PushTokenStorageSnapshot, IPushTokenStorage> _storage;

    public PushTokenStorageUnion(PushTokenStorageSnapshot storage)
    {
        _storage = Either<PushTokenStorageSnapshot, IPushTokenStorage>.Left(storage);
    }

    public PushTokenStorageUnion(IPushTokenStorage storage)
    {
        _storage = Either<PushTokenStorageSnapshot, IPushTokenStorage>.Right(storage);
    }

    public IReadOnlyList<PushToken> Tokens => _storage.IsLeft ? _storage.LeftValue.Tokens : _storage.RightValue.Tokens;

    private IPushTokenStorage Mutable =>
        _storage.IsRight ? _storage.RightValue : throw new QuintarcException("Can't mutate readonly storage.");

    public void Register(PushTokenId tokenId) => Mutable.Register(tokenId);

    public void Remove(PushTokenId tokenId) => Mutable.Remove(tokenId);
}
