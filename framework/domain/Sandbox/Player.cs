/*
 * Rebuilds a player's seven aggregates from one snapshot and folds them back into one. Restore
 * hands the same operation context and parent path to the Restore of each aggregate, and
 * CreateSnapshot goes the other way by passing the current parts to SnapshotOf. The protected
 * personal data has no restore step: the same option passes through unchanged in both directions.
 * The references are fixed at construction, so a player changes only through the state inside its
 * aggregates.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure;

/// <summary>The live aggregates of one player, cached between units of work.</summary>
public sealed class Player
{
    /// <summary>
    /// Takes the parts as given, without null checks or copies, so a change made through an
    /// aggregate reference held elsewhere shows up here too.
    /// </summary>
    public Player(Experiments experiments, Profile profile, Inventory inventory, Wallet wallet, Schedule schedule,
        PushTokenStorage pushTokenStorage, ProfileMigrations migrations,
        Option<PlayerProtectedPersonalDataInfo> protectedPersonalDataInfo)
    {
        Experiments = experiments;
        Profile = profile;
        Inventory = inventory;
        Wallet = wallet;
        Schedule = schedule;
        PushTokenStorage = pushTokenStorage;
        Migrations = migrations;
        ProtectedPersonalDataInfo = protectedPersonalDataInfo;
    }

    public Experiments Experiments { get; }

    public Profile Profile { get; }

    public Inventory Inventory { get; }

    public Wallet Wallet { get; }

    public Schedule Schedule { get; }

    public PushTokenStorage PushTokenStorage { get; }

    public ProfileMigrations Migrations { get; }

    public Option<PlayerProtectedPersonalDataInfo> ProtectedPersonalDataInfo { get; }

    /// <summary>
    /// An aggregate such as Schedule keeps the context it gets here for its whole life. A player
    /// cached across units of work therefore needs a context that can be re-pointed, like
    /// PlayerReusableOperationContext; one tied to a single unit would go on receiving events after
    /// that unit ended. The catalog goes to the inventory alone and may be null.
    /// </summary>
    public static Player Restore(PlayerSnapshot snapshot, IOperationContext context, EventPath parentPath,
        ICatalog? catalog)
    {
        Ensure.NotNull(snapshot, nameof(snapshot));
        var experiments = Experiments.Restore(context, parentPath, snapshot.Experiments);
        var profile = Profile.Restore(context, parentPath, snapshot.Profile);
        var inventory = Inventory.Restore(context, parentPath, snapshot.Inventory, catalog);
        var wallet = Wallet.Restore(context, parentPath, snapshot.Wallet);
        var schedule = Schedule.Restore(context, parentPath, snapshot.Schedule);
        var pushTokenStorage = PushTokenStorage.Restore(context, parentPath, snapshot.PushTokenStorage);
        var migrations = ProfileMigrations.Restore(context, parentPath, snapshot.Migrations);
        return new Player(experiments, profile, inventory, wallet, schedule, pushTokenStorage, migrations,
            snapshot.ProtectedPersonalDataInfo);
    }

    public PlayerSnapshot CreateSnapshot() =>
        SnapshotOf(Experiments, Profile, Inventory, Wallet, Schedule, PushTokenStorage, Migrations,
            ProtectedPersonalDataInfo);

    /// <summary>The one way a player's parts become its snapshot, shared by every view of a player.</summary>
    public static PlayerSnapshot SnapshotOf(Experiments experiments, Profile profile, Inventory inventory,
        Wallet wallet, Schedule schedule, PushTokenStorage pushTokenStorage, ProfileMigrations migrations,
        Option<PlayerProtectedPersonalDataInfo> protectedPersonalDataInfo) =>
        new(experiments.CreateSnapshot(), profile.CreateSnapshot(), inventory.CreateSnapshot(), wallet.CreateSnapshot(),
            schedule.CreateSnapshot(), pushTokenStorage.CreateSnapshot(), migrations.CreateSnapshot(),
            protectedPersonalDataInfo);
}
