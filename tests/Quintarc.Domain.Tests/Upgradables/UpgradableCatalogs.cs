namespace Quintarc.Domain.Tests.Upgradables;

/// <summary>
/// The progression cache and its switch are process-wide, so the tests that read or turn them run on their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UpgradableProgressionCacheCollection
{
    public const string Name = "Upgradable progression cache";
}

/// <summary>Catalogs at versions no other test uses, so that no cached table leaks from one test into another.</summary>
internal static class UpgradableCatalogs
{
    private static int _lastVersion = 1_000_000;

    public static CatalogVersion FreshVersion() => new(Interlocked.Increment(ref _lastVersion));

    public static ItemBlueprint Blueprint(string id, params (string Path, int Value)[] attributes) =>
        new(ItemBlueprintId.Unsafe(id), id, ItemBlueprint.EmptyTags,
            new ReadonlyBundle(attributes.ToDictionary(a => (BundlePath)a.Path, a => (BundleValue)a.Value)),
            Prices.Empty);

    /// <summary>A catalog whose progressions are the ones its base blueprints spell out.</summary>
    public static Catalog Of(params ItemBlueprint[] blueprints) => At(FreshVersion(), blueprints);

    public static Catalog At(CatalogVersion version, params ItemBlueprint[] blueprints) =>
        new(version, TestCatalog.Data(blueprints,
            progressions: CatalogProgressionsFactory.CreateFrom(TestCatalog.ById(blueprints))), []);

    /// <summary>tank_base sets hp and speed; tank_1 and tank_2 set hp (and tank_2 armor) over it.</summary>
    public static Catalog Tank() => Of(
        Blueprint("tank_base", ("hp", 100), ("speed", 7)),
        Blueprint("tank_1", ("hp", 110)),
        Blueprint("tank_2", ("hp", 120), ("armor", 3)));

    public static UpgradableProgression<UpgradableBalanceEntry> Entries(ICatalog catalog, string name) =>
        UpgradableProgression<UpgradableBalanceEntry>.Create(catalog, name, Identity,
            (level, balanceBase, balanceForLevel) => new UpgradableBalanceEntry(level, balanceBase, balanceForLevel));

    public static ItemBlueprint Identity(ItemBlueprint blueprint) => blueprint;
}
