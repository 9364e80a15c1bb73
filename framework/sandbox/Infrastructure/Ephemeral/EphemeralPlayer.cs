/*
 * Builds a Player by restoring each of its aggregates from a snapshot against one shared
 * EphemeralOperationContext, so changes take effect in memory and no event is kept. Each shorter
 * Create overload fills in one more default, an empty snapshot or a fresh profile, and passes on
 * to the next longer one, ending in the full overload.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure.Ephemeral;

/// <summary>A player built from snapshots whose changes are applied and never recorded.</summary>
public static class EphemeralPlayer
{
    public const string Name = "Ephemeral";

    public static Player Create(ICatalog catalog, ExperimentsSnapshot experiments, ProfileSnapshot profile,
        InventorySnapshot inventory, WalletSnapshot wallet, ScheduleSnapshot schedule,
        PushTokenStorageSnapshot pushTokenStorage, ProfileMigrationsSnapshot migrations)
    {
        // One context serves all seven aggregates, so they share its catalog and creation time.
        var context = new EphemeralOperationContext(catalog);
        var root = EventPath.Root;
        return new Player(
            Experiments.Restore(context, root, experiments),
            Profile.Restore(context, root, profile),
            Inventory.Restore(context, root, inventory, catalog),
            Wallet.Restore(context, root, wallet),
            Schedule.Restore(context, root, schedule),
            PushTokenStorage.Restore(context, root, pushTokenStorage),
            ProfileMigrations.Restore(context, root, migrations),
            Option<PlayerProtectedPersonalDataInfo>.None);
    }

    public static Player Create(ICatalog catalog, ProfileSnapshot profile, InventorySnapshot inventory,
        WalletSnapshot wallet) =>
        Create(catalog, ExperimentsSnapshot.Empty, profile, inventory, wallet, ScheduleSnapshot.Empty,
            PushTokenStorageSnapshot.Empty, ProfileMigrationsSnapshot.Empty);

    public static Player Create(ICatalog catalog, ProfileSnapshot profile, InventorySnapshot inventory) =>
        Create(catalog, profile, inventory, WalletSnapshot.Empty);

    public static Player Create(ICatalog catalog, InventorySnapshot inventory)
    {
        // Read once so that both profile times are the same instant; its UTC kind gives the
        // DateTimeOffset a zero offset.
        var now = DateTime.UtcNow;
        var profile = new ProfileSnapshot(Name, Option<Locale>.None, Option<DateTime>.Some(now),
            new DateTimeOffset(now), CatalogVersion.Initial, ReadonlyBundle.Empty);
        return Create(catalog, profile, inventory);
    }
}
