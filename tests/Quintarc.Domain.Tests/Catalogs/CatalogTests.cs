/*
 * Tests how catalog content is built, joined, searched and protected from change. Joining works on
 * bare catalog data and refuses a key defined twice, while Catalog.FromParts works on versioned
 * parts and drops the content of deleted ones first. The remaining tests cover lookup by tag and
 * by id, the refusal of duplicates and nulls, the error texts that carry the catalog's version,
 * and the version number itself. TestCatalog supplies the data, with each test naming only the
 * sections it needs.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Catalogs;

public class CatalogTests
{
    private static readonly Currency Gold = Currency.ValueOf("gold");

    /// <summary>
    /// The rows carry only the names of the kinds, and the test looks up the factory itself. As a
    /// property this is evaluated on access, so it doesn't matter that Parts is declared below it.
    /// </summary>
    public static TheoryData<string> Kinds => new(Parts.Keys);

    // Each kind of entry, made afresh for every part that defines it, under one and the same key.
    private static readonly Dictionary<string, Func<CatalogData>> Parts = new()
    {
        ["setting"] = () => TestCatalog.Data(settings: new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["mm/size"] = 3 })),
        ["experiment"] = () => TestCatalog.Data(experiments: [new ExperimentDescription(new ExperimentId("Test"), [new ExperimentRule(ExperimentGroup.A, 1)], false, Option<DateTimeOffset>.None, Option<DateTimeOffset>.None)]),
        ["blueprint"] = () => TestCatalog.Data(blueprints: [TestCatalog.Blueprint("sword")]),
        ["loot box"] = () => TestCatalog.Data(lootBoxes: [new LootBox(new LootBoxId("chest"), [], Option<Price>.None, [])]),
        ["stackable"] = () => TestCatalog.Data(stackables: [new StackableItem(new StackableItemId("gems"), "Gems", null, ReadonlyBundle.Empty, Prices.Empty)]),
        ["currency"] = () => TestCatalog.Data(currencies: [new CurrencyDescription(Gold, 10)]),
        ["push text"] = () => TestCatalog.Data(pushTexts: [new PushNotificationDescription(new PushNotificationDescriptionId("daily"), Option<string>.None, Option<Text>.None, Option<Text>.None, ReadonlyBundle.Empty)]),
        ["news"] = () => TestCatalog.Data(news: [new NewsItemDescription(new NewsItemId("launch"), new Dictionary<Locale, IReadonlyBundle>(), ReadonlyBundle.Empty)]),
        ["progression"] = () => TestCatalog.Data(progressions: [new CatalogProgression("tank", Option<ItemBlueprint>.None, [])]),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void JoiningTwoPartsThatDefineOneKeyFailsAndOnePartJoinsToItself(string kind)
    {
        // The factory runs here and again in the last assertion, so the failing join gets two
        // separate objects that have only their key in common.
        var part = Parts[kind]();

        var joined = new[] { part }.Join();

        // Each kind fills one section and leaves the others empty, so these lines check both that
        // the filled section survives the join and that nothing appears elsewhere.
        Assert.True(part.Settings.Equals(joined.Settings));
        // Experiments are matched by their ids alone, while the sections below are compared entry
        // by entry.
        Assert.Equal(part.Experiments.Select(e => e.ExperimentId), joined.Experiments.Select(e => e.ExperimentId));
        Assert.Equal(part.ItemBlueprints, joined.ItemBlueprints);
        Assert.Equal(part.LootBoxes, joined.LootBoxes);
        Assert.Equal(part.StackableItems, joined.StackableItems);
        Assert.Equal(part.Currencies, joined.Currencies);
        Assert.Equal(part.PushNotificationMessages.Values, joined.PushNotificationMessages.Values);
        Assert.Equal(part.News, joined.News);
        Assert.Equal(part.Progressions, joined.Progressions);
        // Assert.Throws wants exactly this exception type, so an ArgumentNullException from a
        // missing argument wouldn't pass for the duplicate key.
        Assert.Throws<ArgumentException>(() => new[] { part, Parts[kind]() }.Join());
    }

    [Fact]
    public void JoiningNothingFailsAndHiddenPathsAreKeptOnceInFirstSeenOrder()
    {
        // An empty join is an error, unlike FromParts, which answers an empty list with
        // Catalog.Empty.
        Assert.Equal("No catalogs", Assert.Throws<QuintarcException>(() => Array.Empty<ICatalogData>().Join()).Message);

        var joined = new[]
        {
            TestCatalog.Data(hidden: ["b", "a"]), TestCatalog.Data(hidden: ["a", "c"]),
        }.Join();

        // The second "a" is dropped and the rest keep the order in which they were met: b and a
        // from the first part, then c from the second. Sorting them would break this.
        Assert.Equal(["b", "a", "c"], joined.SettingsHiddenFromClient.Select(p => p.Value));
    }

    [Fact]
    public void ACatalogOfPartsTakesTheGreatestVersionAndLeavesDeletedContentOut()
    {
        Assert.Same(Catalog.Empty, Catalog.FromParts([]));
        // This part is deleted but still holds "sword", which the replacement defines as well.
        // Building the catalog would fail on the double key if deleted content were joined before
        // being left out.
        var old = new CatalogPart(new CatalogPartId("items"), new CatalogVersion(3),
            TestCatalog.Data([TestCatalog.Blueprint("sword"), TestCatalog.Blueprint("axe")]), deleted: true);
        var replacement = new CatalogPart(new CatalogPartId("items2"), new CatalogVersion(7),
            TestCatalog.Data([TestCatalog.Blueprint("sword")]), deleted: false);

        var catalog = Catalog.FromParts([old, replacement]);

        // The version is the greatest among the parts, here 7 out of 3 and 7.
        Assert.Equal(new CatalogVersion(7), catalog.Version);
        // A deleted part stays in the list of parts even though its blueprints are gone from the
        // catalog.
        Assert.Equal([old, replacement], catalog.Parts);
        Assert.True(catalog.FindItemBlueprint(ItemBlueprintId.Unsafe("sword")).IsExists);
        Assert.True(catalog.FindItemBlueprint(ItemBlueprintId.Unsafe("axe")).IsEmpty);
        Assert.Equal("default", catalog.Id.Value);
        var allDeleted = Catalog.FromParts([old]);
        // Deleted parts count towards the version too, so a catalog with nothing but this one has
        // version 3 and no blueprints.
        Assert.Equal(new CatalogVersion(3), allDeleted.Version);
        Assert.Empty(allDeleted.ItemBlueprints);
    }

    [Fact]
    public void BlueprintsAreFoundByTagOnceForEveryTimeTheyCarryIt()
    {
        // "weapon" and "Weapon" are the same tag in different letter case, so this blueprint
        // carries it twice and is listed twice by the search below.
        var twice = TestCatalog.Blueprint("sword", "weapon", "Weapon");
        var once = TestCatalog.Blueprint("axe", "weapon", "tool");
        var data = TestCatalog.Data([twice, once]);

        Assert.Equal([twice, twice, once], data.FindItemBlueprints(Tag.ValueOf("WEAPON")));
        Assert.Equal([once], data.FindItemBlueprints(new Tag("tool")));
        // A tag nobody carries gives an empty result, while a null tag is an error.
        Assert.Empty(data.FindItemBlueprints(Tag.ValueOf("armour")));
        Assert.Equal("tag", Assert.Throws<ArgumentNullException>(() => data.FindItemBlueprints(null!)).ParamName);
    }

    [Fact]
    public void TheContentCannotBeChangedThroughWhatItWasGivenOrWhatItHandsOut()
    {
        // The dictionary is kept so that the test can add to it after the data has been built from
        // it.
        var blueprints = TestCatalog.ById(TestCatalog.Blueprint("sword", "weapon"));
        var data = new CatalogData(ReadonlyBundle.Empty, [], [], blueprints, [], [], [],
            new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>(), [], CatalogProgressions.Empty);

        // Neither the list of blueprints nor the search by tag may pick up this late entry, so the
        // data must not go on reading the caller's dictionary.
        blueprints.Add(ItemBlueprintId.Unsafe("axe"), TestCatalog.Blueprint("axe", "weapon"));

        Assert.Single(data.ItemBlueprints);
        Assert.Single(data.FindItemBlueprints(Tag.ValueOf("weapon")));
        // The casts reach for the writing side of the collections handed out. Returning a plain
        // List or Dictionary here would let a caller empty the catalog.
        Assert.Throws<NotSupportedException>(() => ((IList<ItemBlueprint>)data.FindItemBlueprints(Tag.ValueOf("weapon"))).Clear());
        Assert.Throws<NotSupportedException>(() => ((IDictionary<ItemBlueprintId, ItemBlueprint>)data.ItemBlueprintsById).Clear());
    }

    [Fact]
    public void DuplicateLootBoxesOrStackablesAndMissingPartsAreRefused()
    {
        // The ids "a" and "A" count as one, since loot box ids ignore letter case.
        Assert.Throws<ArgumentException>(() => TestCatalog.Data(lootBoxes: [new LootBox(new LootBoxId("a"), [], Option<Price>.None, []), new LootBox(new LootBoxId("A"), [], Option<Price>.None, [])]));
        var gems = new StackableItem(new StackableItemId("gems"), "Gems", null, ReadonlyBundle.Empty, Prices.Empty);
        Assert.Throws<ArgumentException>(() => TestCatalog.Data(stackables: [gems, gems]));
        // Checking the parameter name shows that the null is caught as this very argument and not
        // by some later call.
        Assert.Equal("settings", Assert.Throws<ArgumentNullException>(() => new CatalogData(null!, [], [],
            TestCatalog.ById(), [], [], [], new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>(), [],
            CatalogProgressions.Empty)).ParamName);
        Assert.Equal("data", Assert.Throws<ArgumentNullException>(() => new Catalog(CatalogVersion.Initial, null!, [])).ParamName);
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(
            () => new CatalogPart(null!, CatalogVersion.Initial, CatalogData.Empty, false)).ParamName);
    }

    [Fact]
    public void MissingEntriesAreReportedWithTheCatalogsVersion()
    {
        // The catalog gets version 3 directly and no parts, so the 3 in the messages below can
        // only come from its own version.
        var catalog = new Catalog(new CatalogVersion(3), TestCatalog.Data([TestCatalog.Blueprint("axe")]), []);

        Assert.Equal("Could not find stackable item (catalog_version=3,stackable_item_id=gems)",
            Assert.Throws<CatalogException>(() => catalog.GetStackableItem(new StackableItemId("gems"))).Message);
        Assert.Equal("Could not find item blueprint (catalog_version=3,item_blueprint_id=sword_1)",
            Assert.Throws<CatalogException>(() => catalog.GetItemBlueprint(ItemBlueprintId.Unsafe("sword_1"))).Message);
        Assert.Equal("Could not find loot box (catalog_version=3,loot_box_id=chest)",
            Assert.Throws<CatalogException>(() => catalog.GetLootBox(new LootBoxId("chest"))).Message);
        Assert.Equal("axe", catalog.GetItemBlueprint(ItemBlueprintId.Unsafe("axe")).Name);
        // Find reports a missing entry with an empty option where Get throws.
        Assert.True(catalog.FindLootBox(new LootBoxId("chest")).IsEmpty);
        // A null id is a caller's mistake and must not be reported as an entry that wasn't found.
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => catalog.GetLootBox(null!)).ParamName);
    }

    [Fact]
    public void VersionsCountAndCompareAsNumbers()
    {
        Assert.Equal(0, CatalogVersion.Initial.Value);
        Assert.Equal(new CatalogVersion(1), CatalogVersion.Initial.Increment());
        // As text "10" would sort before "2", so this pair shows that versions compare by number.
        Assert.True(new CatalogVersion(2) < CatalogVersion.ValueOf(10));
        Assert.True(new CatalogVersion(2).CompareTo(new CatalogVersion(10)) < 0);
        Assert.True(new CatalogVersion(2).CompareTo((object)new CatalogVersion(2)) == 0);
        Assert.Equal("10", Support.UnderHostileCulture(() => new CatalogVersion(10).ToString()));
        // A negative version can be constructed, and its minus sign must not vary with the
        // culture.
        Assert.Equal("-1", Support.UnderHostileCulture(() => new CatalogVersion(-1).ToString()));
        // The hash code is the number itself.
        Assert.Equal(10, new CatalogVersion(10).GetHashCode());
        var log = new CatalogVersion(10).ToLogPair();
        Assert.Equal(("catalog_version", "10"), (log.Name, log.Value));
    }
}
