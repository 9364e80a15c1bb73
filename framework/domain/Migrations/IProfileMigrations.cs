/*
 * Exposes a player's applied migrations and a way to record another.
 */
namespace Quintarc.Domain;

public interface IProfileMigrations
{
    /// <summary>In the order applied.</summary>
    IReadOnlyList<AppliedMigration> AppliedMigrations { get; }

    void RegisterAppliedMigration(MigrationId id);
}
