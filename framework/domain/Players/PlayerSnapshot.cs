using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The immutable picture of one whole player: the snapshots of its seven aggregates and, once its personal data has
/// been protected, the record of that protection. It is rebuilt, never changed; it compares by identity.
/// </summary>
public sealed class PlayerSnapshot
{
    /// <summary>
    /// The parts are kept as given, without copies. A missing part is refused here, where the fault still names the
    /// snapshot's maker, rather than when the player is restored from it.
    /// </summary>
    public PlayerSnapshot(ExperimentsSnapshot experiments, ProfileSnapshot profile, InventorySnapshot inventory,
        WalletSnapshot wallet, ScheduleSnapshot schedule, PushTokenStorageSnapshot pushTokenStorage,
        ProfileMigrationsSnapshot migrations, Option<PlayerProtectedPersonalDataInfo> protectedPersonalDataInfo)
    {
        Experiments = Ensure.NotNull(experiments, nameof(experiments));
        Profile = Ensure.NotNull(profile, nameof(profile));
        Inventory = Ensure.NotNull(inventory, nameof(inventory));
        Wallet = Ensure.NotNull(wallet, nameof(wallet));
        Schedule = Ensure.NotNull(schedule, nameof(schedule));
        PushTokenStorage = Ensure.NotNull(pushTokenStorage, nameof(pushTokenStorage));
        Migrations = Ensure.NotNull(migrations, nameof(migrations));
        ProtectedPersonalDataInfo = protectedPersonalDataInfo;
    }

    public ExperimentsSnapshot Experiments { get; }

    public ProfileSnapshot Profile { get; }

    public InventorySnapshot Inventory { get; }

    public WalletSnapshot Wallet { get; }

    public ScheduleSnapshot Schedule { get; }

    public PushTokenStorageSnapshot PushTokenStorage { get; }

    public ProfileMigrationsSnapshot Migrations { get; }

    /// <summary>Empty until the player's personal data is protected.</summary>
    public Option<PlayerProtectedPersonalDataInfo> ProtectedPersonalDataInfo { get; }

    internal PlayerSnapshot WithProfile(ProfileSnapshot profile) =>
        new(Experiments, profile, Inventory, Wallet, Schedule, PushTokenStorage, Migrations, ProtectedPersonalDataInfo);

    internal PlayerSnapshot WithInventory(InventorySnapshot inventory) =>
        new(Experiments, Profile, inventory, Wallet, Schedule, PushTokenStorage, Migrations, ProtectedPersonalDataInfo);

    internal PlayerSnapshot WithProtectedPersonalDataInfo(PlayerProtectedPersonalDataInfo info) =>
        new(Experiments, Profile, Inventory, Wallet, Schedule, PushTokenStorage, Migrations,
            Option<PlayerProtectedPersonalDataInfo>.Some(info));
}
