using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The data migrations one player has had. A player is created knowing the newest migration of its time, so that
/// it never runs those written for older data. Stored events of other kinds are ignored rather than refused.
/// </summary>
public sealed class ProfileMigrations : IEventsPlayerEntity<ProfileMigrationsSnapshot>, IProfileMigrations
{
    public static readonly EventPath MigrationsPath = new("migrations");

    /// <summary>The highest migration id registered when the player was created; empty when there was none.</summary>
    public readonly Option<MigrationId> LastKnownMigrationOnProfileCreate;

    private readonly IOperationContext _context;
    private readonly List<AppliedMigration> _appliedMigrations;

    private ProfileMigrations(IOperationContext context, EventPath path, Option<MigrationId> lastKnown,
        IEnumerable<AppliedMigration> appliedMigrations)
    {
        _context = context;
        Path = path;
        LastKnownMigrationOnProfileCreate = lastKnown;
        _appliedMigrations = new List<AppliedMigration>(appliedMigrations);
        AppliedMigrations = _appliedMigrations.AsReadOnly();
    }

    public EventPath Path { get; }

    public IEnumerable<IEventsPlayer> Underlying => [];

    /// <summary>The live list, read only.</summary>
    public IReadOnlyList<AppliedMigration> AppliedMigrations { get; }

    public static ProfileMigrations Empty(IOperationContext context, EventPath parentPath,
        Option<MigrationId> lastKnownMigrationOnProfileCreate) =>
        Restore(context, parentPath, new ProfileMigrationsSnapshot(lastKnownMigrationOnProfileCreate, []));

    public static ProfileMigrations Restore(IOperationContext context, EventPath parentPath,
        ProfileMigrationsSnapshot snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        return new ProfileMigrations(context, parentPath.CombineWith(MigrationsPath),
            snapshot.LastKnownMigrationOnProfileCreate, snapshot.AppliedMigrations);
    }

    /// <summary>Order and repeats are the engine's to keep: it registers each migration once, just after running it.</summary>
    public void RegisterAppliedMigration(MigrationId id)
    {
        Ensure.NotNull(id, nameof(id));
        this.Pass(_context, new MigrationProcessed(id, _context.CreatedAt));
    }

    public void Play(IEvent @event)
    {
        if (@event is MigrationProcessed processed)
            _appliedMigrations.Add(new AppliedMigration(processed.Id, processed.ProcessedAt));
    }

    public ProfileMigrationsSnapshot CreateSnapshot() => new(LastKnownMigrationOnProfileCreate, _appliedMigrations);
}
