/*
 * Captures a player's migration record as fixed data, from which ProfileMigrations.Restore
 * rebuilds the live one.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class ProfileMigrationsSnapshot
{
    public static readonly ProfileMigrationsSnapshot Empty = new(Option<MigrationId>.None, []);

    public ProfileMigrationsSnapshot(Option<MigrationId> lastKnownMigrationOnProfileCreate,
        IEnumerable<AppliedMigration> appliedMigrations)
    {
        LastKnownMigrationOnProfileCreate = lastKnownMigrationOnProfileCreate;
        // The copy matters because ProfileMigrations.CreateSnapshot passes its live list, which
        // keeps growing as events are played.
        AppliedMigrations = new List<AppliedMigration>(Ensure.NotNull(appliedMigrations, nameof(appliedMigrations))).AsReadOnly();
    }

    public Option<MigrationId> LastKnownMigrationOnProfileCreate { get; }

    public IReadOnlyList<AppliedMigration> AppliedMigrations { get; }
}
