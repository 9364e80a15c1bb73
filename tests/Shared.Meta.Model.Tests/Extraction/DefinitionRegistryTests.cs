/*
 * Pins how DefinitionRegistry resolves text keys to definitions and how an Extractor uses it to
 * check references found in settings. A lookup is registered per type with a key selector and an
 * optional comparer; Get then answers one key or a list of keys, and an unknown key or type gives
 * an empty result instead of an exception. The last test passes such a registry to a cursor, where
 * an unresolved reference becomes a validation error.
 */
using Shared.Meta.Model.Catalog.Extraction;

namespace Shared.Meta.Model.Tests.Extraction;

public class DefinitionRegistryTests
{
    private sealed record Map(string Name);

    /// <summary>
    /// The first and last names differ only in letter case, so the instance returned tells which
    /// comparer was used and which match won.
    /// </summary>
    private static readonly Map[] Maps = [new("Arena"), new("Dunes"), new("arena")];

    private static DefinitionRegistry WithMaps()
    {
        var registry = DefinitionRegistry.Create();
        registry.AddLookup(Maps, map => map.Name);
        return registry;
    }

    [Fact]
    public void AListLookupFindsTheFirstMatchIgnoringLetterCase()
    {
        var registry = WithMaps();

        Assert.Same(Maps[0], registry.Get<Map>("ARENA").Value);
        Assert.True(registry.Get<Map>("Swamp").IsEmpty);
        Assert.True(registry.Get<string>("Arena").IsEmpty);
        Assert.Null(registry.GetDelegate<string>());
    }

    [Fact]
    public void AnOrdinalComparerAndALaterLookupAreHonoured()
    {
        var registry = DefinitionRegistry.Create();
        registry.AddLookup(Maps, map => map.Name);
        registry.AddLookup(Maps, map => map.Name, StringComparer.Ordinal);

        // Under the first lookup "arena" would resolve to Maps[0]; getting Maps[2] shows that the
        // later lookup decides.
        Assert.Same(Maps[2], registry.Get<Map>("arena").Value);
    }

    [Fact]
    public void ManyKeysResolveAllOrNothing()
    {
        var registry = WithMaps();

        // Results follow the order of the keys, not of the list. One unknown key empties the whole
        // answer, while no keys at all still give a present, empty list.
        Assert.Equal([Maps[1], Maps[0]], registry.Get<Map>(["dunes", "arena"]).Value);
        Assert.True(registry.Get<Map>(["dunes", "swamp"]).IsEmpty);
        Assert.Empty(registry.Get<Map>([]).Value);
    }

    [Fact]
    public void EntryReferencesAreCheckedThroughTheRegistry()
    {
        var catalog = TestCatalog.Of(TestCatalog.Bundle(("Map", "Dunes"), ("Bad", "Swamp"), ("Maps", "Arena, Swamp")));
        var cursor = Extractor.FromCatalogSettings(catalog, WithMaps());

        cursor.ExtractEntry("Map", out Map? map)
            .ExtractEntry("Bad", out Map? bad)
            .ExtractEntry("Absent", out var fallback, Maps[1])
            .ExtractEntryIds<Map>("Maps", out var ids)
            .ExtractEntryId<Map>("Missing", out var missing);

        Assert.Same(Maps[1], map);
        Assert.Null(bad);
        Assert.Same(Maps[1], fallback);
        Assert.Equal(["Arena", "Swamp"], ids);
        Assert.Equal("", missing);
        // Bad and Maps each report Swamp, though Maps still hands back both ids. Missing gives two
        // errors, because the absent attribute is read as an empty id that is then looked up as
        // well. Absent has a fallback and reports nothing.
        Assert.Equal([
                "Entry of type Map with id 'Swamp' not found",
                "Entry of type Map with id 'Swamp' not found",
                "Settings should has attribute 'missing'.",
                "Entry of type Map with id '' not found",
            ],
            cursor.GetValidationFailed<int>().Value.Errors.Select(error => error.ErrorMessage));
    }
}
