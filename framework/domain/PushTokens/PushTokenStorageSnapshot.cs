using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class PushTokenStorageSnapshot
{
    public static readonly PushTokenStorageSnapshot Empty = new([]);

    public PushTokenStorageSnapshot(IEnumerable<PushToken> tokens)
    {
        Tokens = new List<PushToken>(Ensure.NotNull(tokens, nameof(tokens))).AsReadOnly();
    }

    public IReadOnlyList<PushToken> Tokens { get; }

    // Tokens have no text of their own, so device tokens never reach a log line through a snapshot.
    public override string ToString() => "Tokens=" + string.Join(",", Tokens);
}
