using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One row of the host's player searches.</summary>
public sealed class PlayerLookupResultEntry
{
    /// <summary>
    /// <paramref name="lastActionAt"/> is a domain time, so one of unspecified kind is read as UTC, not shifted by
    /// the server's own offset.
    /// </summary>
    public PlayerLookupResultEntry(PlayerId id, string name, DateTime lastActionAt)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Name = Ensure.NotNull(name, nameof(name));
        LastActionAt = TimeBoundContextCompanion.ToInstant(lastActionAt);
    }

    public PlayerId Id { get; }

    public string Name { get; }

    public DateTimeOffset LastActionAt { get; }
}
