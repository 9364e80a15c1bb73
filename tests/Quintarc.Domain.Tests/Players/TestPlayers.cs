/*
 * Builds the player snapshots that the tests start from, with fixed times and ids so that results
 * repeat. Snapshot puts Profile and an inventory together, and Bundle, Item and Inventory make the
 * pieces a test wants to vary.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Players;

/// <summary>Player snapshots for tests: a named profile and an inventory, every other part empty.</summary>
internal static class TestPlayers
{
    /// <summary>
    /// Must be of kind Utc: Profile turns it into a DateTimeOffset, which would otherwise take the
    /// machine's offset.
    /// </summary>
    public static readonly DateTime Registered = new(2025, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    public static readonly ItemBlueprintId Sword = new("sword");
    public static readonly StackableItemId Ore = StackableItemId.ValueOf("ore");

    public static PlayerSnapshot Snapshot(string name = "bob", string? locale = null, IReadonlyBundle? attributes = null,
        InventorySnapshot? inventory = null) =>
        new(ExperimentsSnapshot.Empty, Profile(name, locale, attributes), inventory ?? InventorySnapshot.Empty,
            WalletSnapshot.Empty, ScheduleSnapshot.Empty, PushTokenStorageSnapshot.Empty, ProfileMigrationsSnapshot.Empty,
            Option<PlayerProtectedPersonalDataInfo>.None);

    /// <summary>
    /// The last login lies two days after the registration, so a mix-up of the two times shows.
    /// </summary>
    public static ProfileSnapshot Profile(string name, string? locale = null, IReadonlyBundle? attributes = null) =>
        new(name, Option.AsOption(locale).Map(text => new Locale(text)), Option<DateTime>.Some(Registered.AddDays(2)),
            new DateTimeOffset(Registered), new CatalogVersion(4), attributes ?? ReadonlyBundle.Empty);

    /// <summary>
    /// ToDictionary throws when two pairs have equal paths, so a path can be given only once.
    /// </summary>
    public static IReadonlyBundle Bundle(params (string Path, BundleValue Value)[] pairs) =>
        new ReadonlyBundle(pairs.ToDictionary(pair => (BundlePath)pair.Path, pair => pair.Value));

    /// <summary>
    /// The time grows by an hour per id, so items with different ids also differ in time.
    /// </summary>
    public static ItemSnapshot Item(int id, IReadonlyBundle? attributes = null) =>
        new(ItemId.ValueOf(id), Sword, Registered.AddHours(id), attributes ?? ReadonlyBundle.Empty);

    public static InventorySnapshot Inventory(params ItemSnapshot[] items) =>
        new(ItemId.ValueOf(9), items, [new StackableItemAmount(Ore, 3)]);
}
