using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>What one mutating operation leaves behind: the unit the host stores and later replays onto a snapshot.</summary>
public sealed class Transaction
{
    public Transaction(PlayerDataVersion versionBeforeExecution, PlayerDataVersion versionAfterExecution,
        DateTime createdAt, IReadOnlyCollection<EventEnvelope> events, IReadonlyBundle attributes)
    {
        VersionBeforeExecution = versionBeforeExecution;
        VersionAfterExecution = versionAfterExecution;
        CreatedAt = createdAt;
        Events = events;
        Attributes = attributes;
    }

    public PlayerDataVersion VersionBeforeExecution { get; }

    /// <summary>Equal to <see cref="VersionBeforeExecution"/> when the save brought no new version.</summary>
    public PlayerDataVersion VersionAfterExecution { get; }

    public DateTime CreatedAt { get; }

    /// <summary>Every event of the unit of work, in registration order.</summary>
    public IReadOnlyCollection<EventEnvelope> Events { get; }

    public IReadonlyBundle Attributes { get; }
}
