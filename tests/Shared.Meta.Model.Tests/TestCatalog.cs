using Quintarc.Domain;

namespace Shared.Meta.Model.Tests;

/// <summary>Small catalogs: a settings bundle and tagged blueprints, in the order given.</summary>
internal static class TestCatalog
{
    private static int _lastVersion = 1000;

    /// <summary>A later value of a path replaces an earlier one, so a test can override a base set.</summary>
    public static IReadonlyBundle Bundle(params (string Path, BundleValue Value)[] values)
    {
        var attributes = new Dictionary<BundlePath, BundleValue>();
        foreach (var (path, value) in values)
            attributes[path] = value;
        return new ReadonlyBundle(attributes);
    }

    public static ItemBlueprint Blueprint(string id, string tag, params (string Path, BundleValue Value)[] values) =>
        new(ItemBlueprintId.Unsafe(id), id, [Tag.ValueOf(tag)], Bundle(values), Prices.Empty);

    /// <summary>Every catalog gets its own version, so that a memo of one test never answers another.</summary>
    public static ICatalog Of(IReadonlyBundle settings, params ItemBlueprint[] blueprints) =>
        Of(new CatalogVersion(Interlocked.Increment(ref _lastVersion)), settings, blueprints);

    public static ICatalog Of(CatalogVersion version, IReadonlyBundle settings, params ItemBlueprint[] blueprints) =>
        new Quintarc.Domain.Catalog(version,
            new CatalogData(settings, [], [], blueprints.ToDictionary(b => b.Id), [], [], [],
                new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>(), [],
                CatalogProgressions.Empty), []);
}
