/*
 * Runs whole parses through Parsers, which opens a parse for a blueprint or progression entry,
 * builds the model inside it and returns either the model or the errors. The small model classes
 * read their attributes while being constructed, so a missing one is registered and construction
 * goes on with a default value. A constructor that throws also ends in a failed result, and the
 * parse is closed on each of these paths. Nested parses must hand the outer one back unchanged.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Parsing.ParseScope;

namespace Quintarc.Domain.Tests.Parsing;

public class ParsersTests
{
    /// <summary>
    /// Has no attributes, so each required read fails on it.
    /// </summary>
    private static readonly ItemBlueprint Plain = Blueprint("plain");
    private static readonly ItemBlueprint Sword = Blueprint("sword", ("damage", 10), ("name", "Sword"));
    /// <summary>
    /// Has a damage of its own but no name, so an entry can show both an own value and one taken
    /// from the base.
    /// </summary>
    private static readonly ItemBlueprint Sword2 = Blueprint("sword_2", ("damage", 12));
    /// <summary>
    /// Must follow the three blueprints, because static fields initialize in the order written. Its
    /// count of 3 is what Scabbard later reports.
    /// </summary>
    private static readonly Catalog Armoury = TestCatalog.With(Plain, Sword, Sword2);

    internal sealed class Blade
    {
        public string Name { get; } = Attributes.String("name");

        public int Damage { get; } = Attributes.Int("damage");
    }

    /// <summary>
    /// Reads before it throws: on a blueprint without damage an error is already registered when
    /// the exception comes, and on one with damage there is none.
    /// </summary>
    internal sealed class FaultyBlade
    {
        public FaultyBlade()
        {
            int damage = Attributes.Int("damage");
            throw new InvalidOperationException("blade broke at " + damage);
        }
    }

    /// <summary>
    /// Throws without reading anything, so the exception is the sole source of its error.
    /// </summary>
    internal sealed class BrokenBlade
    {
        public BrokenBlade() => throw new InvalidOperationException("blade broke");
    }

    /// <summary>
    /// Takes the same attribute from both sides of an entry, and the name from whichever has it,
    /// the level first.
    /// </summary>
    internal sealed class LevelledBlade
    {
        public int BaseDamage { get; } = Attributes.Int("damage").FromBase();

        public int Damage { get; } = Attributes.Int("damage").FromLevel();

        public string Name { get; } = Attributes.String("name");

        public int Level { get; } = Attributes.Custom((int level, Option<ItemBlueprint> _, ItemBlueprint _) => level);
    }

    /// <summary>Builds a <see cref="Blade"/> of another catalog, which lacks its damage, while it is itself built.</summary>
    internal sealed class Scabbard
    {
        /// <summary>
        /// Holds one blueprint where the outer catalog holds three, so CatalogSize would give 1 if
        /// the inner catalog stayed in place.
        /// </summary>
        public static readonly ICatalog InnerCatalog = TestCatalog.With(Plain);

        public string Before { get; } = Attributes.String("name");

        /// <summary>
        /// Stands between Before and After on purpose: the initializers run in order, so After and
        /// CatalogSize are read once the nested parse has ended.
        /// </summary>
        public ValidationError[] Inner { get; } = Attributes.Custom((ItemBlueprint _) =>
            Parsers.Parse<Blade>(InnerCatalog, Blueprint("dagger", ("name", "Dagger"))).Errors.ToArray());

        public int After { get; } = Attributes.Int("damage");

        public int CatalogSize { get; } =
            Attributes.Custom((ICatalog catalog, ItemBlueprint _) => catalog.ItemBlueprints.Count());
    }

    private static (string, string, string) Describe(ValidationError error) =>
        (error.PropertyName, error.ErrorMessage, error.Location.ToString()!);

    [Fact]
    public void A_blueprint_gives_its_model_and_leaves_no_parse_open()
    {
        var blade = Parsers.Parse<Blade>(Armoury, Sword);

        Assert.Equal(("Sword", 10), (blade.Value.Name, blade.Value.Damage));
        Assert.Null(BlueprintParseContext.Blueprint);
        Assert.Null(BlueprintParseContext.ModelType);
        // Pop throws when nothing is saved, which proves that Parse undid its own Push.
        Assert.Throws<InvalidOperationException>(BlueprintParseContext.Pop);
    }

    [Fact]
    public void Every_missing_attribute_of_one_model_is_reported()
    {
        var blade = Parsers.Parse<Blade>(Armoury, Plain);

        Assert.True(blade.IsFail);
        // The missing name gives the default and doesn't stop construction, so the damage is read
        // and reported too.
        Assert.Equal(
        [
            ("name", "Blueprint(id=plain) should has attribute 'name'.", "Blueprint(id=plain)"),
            ("attr/damage", "Blueprint(id=plain) should has attribute 'damage'.", "Blueprint(id=plain)"),
        ], blade.Errors.Select(Describe));
    }

    [Fact]
    public void A_construction_that_throws_is_reported_by_its_registered_errors_or_else_by_its_text()
    {
        // Plain lacks damage, so the registered error is reported and the exception dropped. Sword
        // has it, so the exception's text is reported under the class name plus ".ctor".
        var afterError = Parsers.Parse<FaultyBlade>(Armoury, Plain);
        var withoutError = Parsers.Parse<FaultyBlade>(Armoury, Sword);
        var broken = Parsers.Parse<BrokenBlade>(Armoury, Sword);

        Assert.Equal(("attr/damage", "Blueprint(id=plain)"),
            Assert.Single(afterError.Errors) is var registered ? (registered.PropertyName, registered.Location.ToString()) : default);
        var thrown = Assert.Single(withoutError.Errors);
        Assert.Equal("FaultyBlade.ctor", thrown.PropertyName);
        Assert.Contains("blade broke at 10", thrown.ErrorMessage, StringComparison.Ordinal);
        var brokenError = Assert.Single(broken.Errors);
        Assert.Equal("BrokenBlade.ctor", brokenError.PropertyName);
        // The text must begin with the constructor's own exception, not with one wrapped around
        // it.
        Assert.StartsWith("System.InvalidOperationException: blade broke", brokenError.ErrorMessage, StringComparison.Ordinal);
        // The failed parses above must have closed as well; a leftover one would still show its
        // model type.
        Assert.Null(BlueprintParseContext.ModelType);
    }

    [Fact]
    public void A_given_construction_receives_the_blueprint_and_runs_inside_the_parse()
    {
        // Attributes.Int finds the blueprint through the open parse and not through the lambda's
        // argument, so this fails if the delegate runs outside it.
        var parsed = Parsers.Parse(Armoury, Sword, blueprint => (blueprint.Id.Value, (int)Attributes.Int("damage")));

        Assert.Equal(("sword", 10), parsed.Value);
    }

    [Fact]
    public void A_progression_entry_reads_its_base_and_its_level()
    {
        var entry = Parsers.ParseProgressionEntry<LevelledBlade>(Armoury, 2, Option<ItemBlueprint>.Some(Sword), Sword2);
        // An absent base is no error in itself: the construction receives an empty option and may
        // succeed, as "2:True:sword_2" shows.
        var given = Parsers.ParseProgressionEntry(Armoury, 2, Option<ItemBlueprint>.None, Sword2,
            (level, baseBlueprint, levelBlueprint) => level + ":" + baseBlueprint.IsEmpty + ":" + levelBlueprint.Id);

        // Damage is 10 from the base and 12 from the level; "Sword" comes from the base because
        // sword_2 has no name.
        Assert.Equal((10, 12, "Sword", 2),
            (entry.Value.BaseDamage, entry.Value.Damage, entry.Value.Name, entry.Value.Level));
        Assert.Equal("2:True:sword_2", given.Value);
    }

    [Fact]
    public void An_entry_without_a_base_reports_the_missing_base_and_every_other_problem()
    {
        var entry = Parsers.ParseProgressionEntry<LevelledBlade>(Armoury, 2, Option<ItemBlueprint>.None, Sword2);

        // BaseDamage reports the missing base. Name finds nothing on the level and has no base to
        // fall back on, so it is reported at sword_2, while Damage and Level succeed.
        Assert.Equal(
        [
            ("Base Balance Entry", "Can't find 'LevelledBlade' base balance entry for level entry with id 'sword_2'", "catalog"),
            ("name", "Blueprint(id=sword_2) should has attribute 'name'.", "Blueprint(id=sword_2)"),
        ], entry.Errors.Select(Describe));
    }

    [Fact]
    public void A_single_blueprint_model_in_a_progression_entry_is_refused_under_its_own_name()
    {
        var entry = Parsers.ParseProgressionEntry(Armoury, 1, Option<ItemBlueprint>.Some(Sword), Sword2,
            (_, _, _) => (string)Attributes.Custom((ItemBlueprint b) => b.Name));

        // The model type is the delegate's result, string, so the error carries its name and its
        // namespace, System. The misuse both registers an error and throws, yet one error remains
        // because registered errors take the exception's place.
        Assert.Equal(("String", "Can't parse 'String' blueprint because it run in progression parsing context.", "System"),
            Describe(Assert.Single(entry.Errors)));
    }

    [Fact]
    public void A_parse_inside_a_model_construction_leaves_the_outer_parse_as_it_was()
    {
        var scabbard = Parsers.Parse<Scabbard>(Armoury, Sword).Value;

        Assert.Equal(("Sword", 10, 3), (scabbard.Before, scabbard.After, scabbard.CatalogSize));
        // The dagger has a name but no damage. Its error stays in the nested result; had it leaked
        // into the outer parse, the Scabbard itself would have failed.
        Assert.Equal(("attr/damage", "Blueprint(id=dagger)"),
            Assert.Single(scabbard.Inner) is var inner ? (inner.PropertyName, inner.Location.ToString()) : default);
    }
}
