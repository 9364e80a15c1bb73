/*
 * Covers how a catalog turns its blueprints and progressions into models. The tags of the model's
 * TagsAttribute, or of a provider passed in, select the blueprints; each selected one is parsed,
 * and the model's property initializers read its attributes. Any failure makes the whole
 * collection fail, with the errors of the failing blueprints gathered together. Progressions
 * follow the same path level by level, selected by their base or, lacking one, by their first
 * level. Bp builds the test blueprints and Describe flattens errors for comparison.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using Quintarc.Domain.Tests.Upgradables;

namespace Quintarc.Domain.Tests.Parsing;

public class CatalogCollectionTests
{
    /// <summary>
    /// Light is the default ShipModel passes for a missing hull. Names are matched without regard
    /// to case, so "HEAVY" gives Heavy, while an unknown name such as "Round" is an error.
    /// </summary>
    public enum Hull
    {
        Light,
        Heavy,
    }

    /// <summary>Reads one attribute of every description kind.</summary>
    [Tags("Ship", "armed")]
    internal sealed class ShipModel
    {
        /// <summary>
        /// Initializers run in the order they are written, and errors are registered in that order,
        /// so moving a property changes the error list expected from a failing ship.
        /// </summary>
        public string Name { get; } = Attributes.String("name");

        public Option<string> Title { get; } = Attributes.StringOpt("title");

        public bool Flying { get; } = Attributes.Bool("flying");

        public Option<bool> Cloaked { get; } = Attributes.BoolOpt("cloaked");

        public int Speed { get; } = Attributes.Int("speed").Positive();

        public Option<int> Crew { get; } = Attributes.IntOpt("crew");

        public double Mass { get; } = Attributes.Double("mass", 1.5).NonNegative();

        public Option<double> Drag { get; } = Attributes.DoubleOpt("drag");

        public Hull Hull { get; } = Attributes.Enum("hull", Hull.Light);

        /// <summary>
        /// Looks beyond the ship's own attributes: the catalog must hold a second blueprint whose
        /// id is the ship's plus "_maker". For "ghost" that is "ghost_maker"; when it is absent,
        /// the error is located at the ship.
        /// </summary>
        public string Maker { get; } = Attributes.Custom((ICatalog catalog, ItemBlueprint blueprint) =>
            catalog.FindItemBlueprint(ItemBlueprintId.Unsafe(blueprint.Id + "_maker"))
                .Match(maker => Validated.Success(maker.Name),
                    () => Validated.Fail<string>("maker", "No maker of " + blueprint.Id, blueprint)));
    }

    /// <summary>A progression entry: the base's speed, and the level's own hp over the base.</summary>
    [Tags("ship")]
    internal sealed class ShipLevel
    {
        /// <summary>
        /// FromBase pins the read to the base blueprint, so a speed missing there is reported at
        /// the base, and a progression without a base fails here.
        /// </summary>
        public int BaseSpeed { get; } = Attributes.Int("speed").FromBase();

        /// <summary>
        /// With no source chosen, the level's own value wins and the base fills the gap. Positive
        /// then checks the value and reports zero or less under "hp".
        /// </summary>
        public int Hp { get; } = Attributes.Int("hp").Positive();
    }

    /// <summary>
    /// Carries no TagsAttribute on purpose; its name appears in the expected message.
    /// </summary>
    internal sealed class Untagged;

    /// <summary>
    /// Both tags ShipModel asks for, so blueprints given this array are selected by
    /// Collect&lt;ShipModel&gt;.
    /// </summary>
    private static readonly string[] ArmedShip = ["ship", "armed"];

    /// <summary>
    /// The id also serves as the name, which is why a maker's name equals its id. Paths must differ
    /// within one blueprint, since ToDictionary throws on a duplicate key.
    /// </summary>
    private static ItemBlueprint Bp(string id, string[] tags, params (string Path, BundleValue Value)[] attributes) =>
        new(ItemBlueprintId.Unsafe(id), id, tags.Select(Tag.ValueOf).ToArray(),
            new ReadonlyBundle(attributes.ToDictionary(a => (BundlePath)a.Path, a => a.Value)), Prices.Empty);

    /// <summary>
    /// Reduces an error to name, message and location text, so that tests can compare it without
    /// building a location object.
    /// </summary>
    private static (string, string, string) Describe(ValidationError error) =>
        (error.PropertyName, error.ErrorMessage, error.Location.ToString()!);

    [Fact]
    public void Tags_are_interned_and_lower_cased_with_the_first_one_first()
    {
        Assert.Equal([Tag.ValueOf("ship"), Tag.ValueOf("heavy")], new TagsAttribute("Ship", "HEAVY").Tags);
        // Assert.Same compares references: equal tags must be one shared instance.
        Assert.Same(Tag.ValueOf("ship"), new TagsAttribute("ship").Tags.Single());
        Support.AssertArgumentError(() => _ = new TagsAttribute(" "), "id", "Argument can't be null or empty string.");
    }

    [Fact]
    public void Every_description_kind_reads_its_attribute_from_each_tagged_blueprint()
    {
        // The barge has just one of the two tags and lacks flying and speed, so selecting it by
        // mistake would fail the collection. The makers have no tags and serve lookups alone.
        var catalog = TestCatalog.With(
            Bp("corvette", ArmedShip, ("name", "Corvette"), ("title", "The Swift"), ("flying", "yes"), ("cloaked", false),
                ("speed", 9), ("crew", 12), ("mass", 4.25), ("drag", 0.5), ("hull", "HEAVY")),
            Bp("corvette_maker", [], ("x", 1)),
            Bp("barge", ["ship"], ("name", "Barge")),
            Bp("scout", ArmedShip, ("name", "Scout"), ("flying", false), ("speed", 3)),
            Bp("scout_maker", [], ("x", 1)));

        var collected = catalog.Collect<ShipModel>();
        Assert.True(collected.IsSuccess, string.Join("\n", collected.Errors.Select(Describe)));
        var ships = collected.Value.ToArray();

        Assert.Equal(2, ships.Length);
        var (corvette, scout) = (ships[0], ships[1]);
        Assert.Equal(("Corvette", "The Swift", true, false, 9, 12, 4.25, 0.5, Hull.Heavy, "corvette_maker"),
            (corvette.Name, corvette.Title.Value, corvette.Flying, corvette.Cloaked.Value, corvette.Speed,
                corvette.Crew.Value, corvette.Mass, corvette.Drag.Value, corvette.Hull, corvette.Maker));
        // The scout leaves out the optional attributes and those with defaults: mass falls back to
        // 1.5 and hull to Light, while the options stay empty without an error.
        Assert.Equal(("Scout", false, false, 3, false, 1.5, false, Hull.Light),
            (scout.Name, scout.Title.IsExists, scout.Flying, scout.Speed, scout.Crew.IsExists, scout.Mass,
                scout.Drag.IsExists, scout.Hull));
        Assert.True(scout.Cloaked.IsEmpty);
    }

    [Fact]
    public void A_collection_reports_the_problems_of_every_failing_blueprint_where_they_are()
    {
        // Each attribute breaks in its own way: name is missing, title, crew and drag have the
        // wrong type, speed and mass are out of range, and no "frigate_maker" exists. That gives
        // ten errors from one blueprint.
        var frigate = Bp("frigate", ArmedShip, ("title", 5), ("flying", "maybe"), ("cloaked", "often"), ("speed", 0),
            ("crew", "many"), ("mass", -1.0), ("drag", "slow"), ("hull", "Round"));
        var ghost = Bp("ghost", ArmedShip, ("name", "Ghost"), ("flying", true), ("speed", 2));
        // A valid ship beside two failing ones adds no error, yet the result still fails as a
        // whole.
        var fine = Bp("fine", ArmedShip, ("name", "Fine"), ("flying", true), ("speed", 2));
        var catalog = TestCatalog.With(frigate, ghost, fine, Bp("fine_maker", [], ("x", 1)));

        var ships = catalog.Collect<ShipModel>();

        Assert.True(ships.IsFail);
        var errors = ships.Errors.Select(Describe).ToArray();
        // Ten errors belong to the frigate and the eleventh, the missing maker, to the ghost, so
        // the last is left out here and checked below.
        Assert.All(errors.Take(errors.Length - 1), e => Assert.Equal("Blueprint(id=frigate)", e.Item3));
        Assert.Equal(
        [
            "name", "title", "flying", "cloaked", "speed", "attr/crew", "mass", "attr/drag", "attr/hull", "maker",
            "maker",
        ], errors.Select(e => e.Item1));
        Assert.Equal(("maker", "No maker of ghost", "Blueprint(id=ghost)"), errors[^1]);
        Assert.Equal("Value should be greater then zero", errors[4].Item2);
        Assert.Equal("Value should be zero or positive", errors[6].Item2);
        Assert.Equal("Requested value 'Round' was not found.", errors[8].Item2);
    }

    /// <summary>
    /// An empty selection matches every blueprint, case and repeated tags make no difference, and a
    /// tag nobody carries gives an empty success, not a failure.
    /// </summary>
    public static TheoryData<string[], string[]> TagSelections => new()
    {
        { [], ["corvette", "barge", "rock"] },
        { ["ship"], ["corvette", "barge"] },
        { ["SHIP", "armed"], ["corvette"] },
        { ["armed", "ship", "ship"], ["corvette"] },
        { ["ghost"], [] },
    };

    [Theory]
    [MemberData(nameof(TagSelections))]
    public void A_tags_provider_selects_the_blueprints_that_carry_all_of_its_tags(string[] tags, string[] expected)
    {
        var catalog = TestCatalog.With(Bp("corvette", ArmedShip), Bp("barge", ["ship"]), Bp("rock", []));

        var ids = catalog.Collect(blueprint => blueprint.Id.Value, () => tags.Select(Tag.ValueOf).ToArray());

        Assert.Equal(expected, ids.Value);
    }

    [Fact]
    public void A_model_without_tags_or_a_provider_is_refused_before_anything_is_parsed()
    {
        var catalog = TestCatalog.With(Bp("rock", []));
        const string message = "Class Untagged should be annotated with TagsAttribute.";

        // A missing annotation is thrown as an exception and not returned as a failed result,
        // unlike problems in the blueprints themselves.
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => catalog.Collect<Untagged>()).Message);
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => catalog.CollectProgressions<Untagged>()).Message);
        // An explicit provider stands in for the annotation. Its empty list selects the one rock,
        // whereas a null list is refused.
        Assert.Single(catalog.Collect<Untagged>(() => []).Value);
        Assert.Throws<QuintarcException>(() => catalog.Collect<Untagged>(() => null!));
    }

    [Fact]
    public void An_unknown_progression_fails_under_progression()
    {
        var catalog = UpgradableCatalogs.Of(Bp("rock", []));

        var created = catalog.CreateProgression<ShipLevel>("Tank");

        Assert.Equal(("progression", "Items progression with name 'Tank' does not exists.", "(none)"),
            Describe(Assert.Single(created.Errors)));
    }

    [Fact]
    public void Tagged_progressions_are_collected_by_name_with_one_model_per_level()
    {
        // The tag on tank_base brings in both untagged levels; the rock's base has none, so that
        // progression is left out.
        var catalog = UpgradableCatalogs.Of(
            Bp("tank_base", ["ship"], ("speed", 7), ("hp", 100)),
            Bp("tank_1", [], ("hp", 110)),
            Bp("tank_2", []),
            Bp("rock_base", [], ("speed", 1)),
            Bp("rock_1", [], ("hp", 1)));

        var progressions = catalog.CollectProgressions<ShipLevel>().Value;

        var tank = Assert.Single(progressions);
        Assert.Equal("tank", tank.Key);
        // Level 2 has no hp of its own and takes 100 from the base; speed 7 comes from the base
        // for both levels.
        Assert.Equal([(1, 7, 110), (2, 7, 100)],
            tank.Value.Entries.Select(e => (e.Level, e.Balance.BaseSpeed, e.Balance.Hp)));
    }

    [Fact]
    public void Every_failing_level_of_every_progression_is_reported()
    {
        // Both tank levels break the hp check. The jet's level inherits a valid hp of 5, so its
        // one problem is the speed its base lacks.
        var catalog = UpgradableCatalogs.Of(
            Bp("tank_base", ["ship"], ("speed", 7)),
            Bp("tank_1", [], ("hp", 0)),
            Bp("tank_2", [], ("hp", -3)),
            Bp("jet_base", ["ship"], ("hp", 5)),
            Bp("jet_1", []));

        var progressions = catalog.CollectProgressions<ShipLevel>();

        // Sorting by property name and then location keeps the test independent of the order in
        // which progressions are parsed.
        Assert.Equal(
        [
            ("attr/speed", "Blueprint(id=jet_base)"), ("hp", "Blueprint(id=tank_1)"), ("hp", "Blueprint(id=tank_2)"),
        ], progressions.Errors.Select(e => (e.PropertyName, e.Location.ToString())).Order());
    }

    [Fact]
    public void A_progression_of_levels_alone_is_judged_by_its_first_level_and_misses_its_base()
    {
        // The first level has the tag and the second doesn't, yet both must be collected, since
        // selection applies to the progression as a whole.
        var levelsOnly = new CatalogProgression("drone", Option<ItemBlueprint>.None,
            [Bp("drone_1", ["ship"], ("hp", 3)), Bp("drone_2", [], ("hp", 4))]);
        var untagged = new CatalogProgression("rock", Option<ItemBlueprint>.None, [Bp("rock_1", [], ("hp", 3))]);
        var catalog = new Catalog(UpgradableCatalogs.FreshVersion(),
            TestCatalog.Data([.. levelsOnly.Levels, .. untagged.Levels], progressions: [levelsOnly, untagged]), []);

        var collected = catalog.CollectProgressions((level, _, blueprint) => blueprint.Id.Value,
            () => [Tag.ValueOf("ship")]);
        var withBaseRead = catalog.CollectProgressions<ShipLevel>();

        Assert.Equal(["drone_1", "drone_2"], collected.Value["drone"].Entries.Select(e => e.Balance));
        Assert.Single(collected.Value);
        // Reading speed from the base fails once for each of the two drone levels; their hp
        // values, 3 and 4, are valid and add nothing.
        Assert.Equal(["Base Balance Entry", "Base Balance Entry"], withBaseRead.Errors.Select(e => e.PropertyName));
    }
}
