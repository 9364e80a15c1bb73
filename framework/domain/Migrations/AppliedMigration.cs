namespace Quintarc.Domain;

/// <summary>A data migration a player has had, and the time of the operation that ran it.</summary>
public sealed class AppliedMigration
{
    public AppliedMigration(MigrationId id, DateTime processedAt)
    {
        Id = id;
        ProcessedAt = processedAt;
    }

    public MigrationId Id { get; }

    public DateTime ProcessedAt { get; }
}
