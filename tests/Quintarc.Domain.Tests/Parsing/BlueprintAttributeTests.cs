/*
 * Exercises attribute descriptions, which say what to read from an item blueprint and do the
 * reading when converted to their value. A parse scope from ParseScope must be open at that
 * moment: Single offers one blueprint, Entry a level and perhaps a base. A bad or missing
 * attribute is registered in the scope's errors and the conversion gives the type's default, so
 * one parse can gather several errors. Wrong use of a description throws instead. FromBase and
 * FromLevel choose the blueprint before the read, and validators run after it.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Parsing.ParseScope;

namespace Quintarc.Domain.Tests.Parsing;

public class BlueprintAttributeTests
{
    public enum Grip
    {
        /// <summary>
        /// The zero value, and so what a failed enum read gives.
        /// </summary>
        None,
        OneHand,
        TwoHands,
    }

    private const string ProgressionOnly = "Base blueprint selection strategy available only for progression entry.";

    /// <summary>
    /// The two blueprints differ in damage, and the level lacks a name, so a value read shows which
    /// blueprint it came from.
    /// </summary>
    private static readonly ItemBlueprint Base = Blueprint("sword", ("damage", 10), ("name", "Sword"));
    private static readonly ItemBlueprint Level2 = Blueprint("sword_2", ("damage", 12));

    /// <summary>
    /// Compares the three parts as one tuple, so a failure shows them together. The location is
    /// compared by its text.
    /// </summary>
    private static void AssertError(ValidationError error, string property, string message, string location) =>
        Assert.Equal((property, message, location),
            (error.PropertyName, error.ErrorMessage, error.Location.ToString()));

    /// <summary>
    /// Damage is 12 in both rows, since the level wins over the base's 10. The level has no name,
    /// so it comes from the base if there is one and otherwise from the description's default,
    /// "none".
    /// </summary>
    [Theory]
    [InlineData(true, "Sword")]
    [InlineData(false, "none")]
    public void A_default_description_reads_the_level_where_it_has_the_attribute_and_the_base_otherwise(
        bool withBase, string expectedName)
    {
        using var parse = Entry(2, withBase ? Base : null, Level2);

        int damage = Attributes.Int("damage");
        string name = Attributes.String("name", "none");

        Assert.Equal((12, expectedName), (damage, name));
        Assert.Empty(parse.Errors);
    }

    /// <summary>
    /// No default is given here, so the miss is registered against the level and the conversion
    /// yields null.
    /// </summary>
    [Fact]
    public void Without_a_base_a_default_description_reports_what_the_level_lacks()
    {
        using var parse = Entry(2, null, Level2);

        string name = Attributes.String("name");

        Assert.Null(name);
        AssertError(Assert.Single(parse.Errors), "name", "Blueprint(id=sword_2) should has attribute 'name'.",
            "Blueprint(id=sword_2)");
    }

    [Fact]
    public void Base_and_level_descriptions_read_their_own_blueprint_of_an_entry()
    {
        using var parse = Entry(2, Base, Level2);

        Assert.Equal(10, (int)Attributes.Int("damage").FromBase());
        Assert.Equal(12, (int)Attributes.Int("damage").FromLevel());
    }

    /// <summary>
    /// A parse of a single blueprint has no base or level to choose between. That is wrong use of
    /// the description and not bad data, so it throws and registers nothing to read on from.
    /// </summary>
    [Fact]
    public void Base_and_level_descriptions_refuse_a_single_blueprint_parse()
    {
        using var parse = Single(Base);

        Assert.Equal(ProgressionOnly, Assert.Throws<QuintarcException>(() => (int)Attributes.Int("damage").FromBase()).Message);
        Assert.Equal(ProgressionOnly, Assert.Throws<QuintarcException>(() => (int)Attributes.Int("damage").FromLevel()).Message);
    }

    /// <summary>
    /// Two reads need the missing base but leave one error between them, and the default read of
    /// speed still goes to the level and reports its own miss. The int miss is filed under
    /// "attr/speed", while a string miss elsewhere uses the bare name.
    /// </summary>
    [Fact]
    public void A_missing_base_is_reported_once_and_the_other_attributes_are_still_read()
    {
        using var parse = Entry(2, null, Level2);

        int fromBase = Attributes.Int("damage").FromBase();
        string alsoFromBase = Attributes.String("name").FromBase();
        int speed = Attributes.Int("speed");

        Assert.Equal((0, null), (fromBase, alsoFromBase));
        Assert.Equal(0, speed);
        Assert.Collection(parse.Errors,
            e => AssertError(e, "Base Balance Entry",
                "Can't find 'SwordBalance' base balance entry for level entry with id 'sword_2'", "catalog"),
            e => AssertError(e, "attr/speed", "Blueprint(id=sword_2) should has attribute 'speed'.", "Blueprint(id=sword_2)"));
        // With no base blueprint to point at, the error refers to the shared catalog location,
        // checked here by reference.
        Assert.Same(BlueprintAttribute.CatalogError, parse.Errors.First().Location);
    }

    /// <summary>
    /// Unlike a conversion, which can fall back to a default value, CurrentId needs the blueprint
    /// itself. The miss is registered first and then thrown with the same message.
    /// </summary>
    [Fact]
    public void A_description_that_asks_for_its_blueprint_without_a_base_registers_the_miss_and_throws()
    {
        using var parse = Entry(2, null, Level2);

        var error = Assert.Throws<QuintarcException>(() => new BlueprintIdAttribute("id").FromBase().CurrentId());

        Assert.Equal("Can't find 'SwordBalance' base balance entry for level entry with id 'sword_2'", error.Message);
        Assert.Equal("Base Balance Entry", Assert.Single(parse.Errors).PropertyName);
    }

    /// <summary>
    /// The choice can be made once: even repeating FromBase throws, and the message names the
    /// choice already in force. No parse is open, because choosing a blueprint reads nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "Level")]
    [InlineData(false, "Base")]
    public void A_description_is_pointed_at_a_blueprint_once(bool levelFirst, string current)
    {
        var damage = Attributes.Int("damage");
        if (levelFirst)
            damage.FromLevel();
        else
            damage.FromBase();

        Assert.Equal("Blueprint selection strategy already changed from 'Default' to '" + current + "'",
            Assert.Throws<QuintarcException>(() => damage.FromBase()).Message);
    }

    /// <summary>
    /// Rows hold factories, so the description is made and read inside the parse. Zero is the edge:
    /// refused by Positive, accepted by NonNegative. A refused value gives 0, not the stored
    /// number, as the -1 and -0.1 rows show.
    /// </summary>
    public static TheoryData<string, Func<BlueprintAttribute<double>>, BundleValue, double, string?> NumberChecks => new()
    {
        { "int positive 0", () => new IntAsDouble(Attributes.Int("n").Positive()), 0, 0, "Value should be greater then zero" },
        { "int positive 3", () => new IntAsDouble(Attributes.Int("n").Positive()), 3, 3, null },
        { "int non-negative 0", () => new IntAsDouble(Attributes.Int("n").NonNegative()), 0, 0, null },
        { "int non-negative -1", () => new IntAsDouble(Attributes.Int("n").NonNegative()), -1, 0, "Value should be zero or positive" },
        { "double positive 0.5", () => Attributes.Double("n").Positive(), 0.5, 0.5, null },
        { "double positive 0", () => Attributes.Double("n").Positive(), 0.0, 0, "Value should be greater then zero" },
        { "double non-negative 0", () => Attributes.Double("n").NonNegative(), 0.0, 0, null },
        { "double non-negative -0.1", () => Attributes.Double("n").NonNegative(), -0.1, 0, "Value should be zero or positive" },
    };

    [Theory]
    [MemberData(nameof(NumberChecks))]
    public void Number_checks_register_a_bad_value_and_give_zero(string check, Func<BlueprintAttribute<double>> make,
        BundleValue stored, double expected, string? message)
    {
        var blueprint = Blueprint("sword", ("n", stored));
        using var parse = Single(blueprint);

        // The conversion to double does the read and runs the validators, so errors are there to
        // inspect from this line on.
        double value = make();

        Assert.True(expected == value, check);
        if (message is null)
            Assert.Empty(parse.Errors);
        else
            AssertError(Assert.Single(parse.Errors), "n", message, "Blueprint(id=sword)");
    }

    /// <summary>
    /// A default stands in for an absent attribute, not for one of the wrong kind: the int of "two
    /// hands" gives 0 although 5 was the default, and the enum gives None and not OneHand. An
    /// absent optional is empty without an error, while a bad one is empty with an error. A stored
    /// 3 can be read as a double but not as a string.
    /// </summary>
    public static TheoryData<string, Func<object>, object, string?> Reads => new()
    {
        { "bool defaulted", () => (bool)Attributes.Bool("flag", true), true, null },
        { "bool required", () => (bool)Attributes.Bool("flag"), false, "flag|Blueprint with id 'sword' should has attribute 'flag'." },
        { "bool word", () => (bool)Attributes.Bool("word"), true, null },
        { "bool opt absent", () => (Option<bool>)Attributes.BoolOpt("flag"), Option<bool>.None, null },
        { "bool opt word", () => (Option<bool>)Attributes.BoolOpt("word"), Option.Some(true), null },
        { "bool opt bad", () => (Option<bool>)Attributes.BoolOpt("text"), Option<bool>.None, "text|Property 'text' can assign only one of: 'y', 'yes', 'true', 'n', 'no', 'false'." },
        { "int defaulted", () => (int)Attributes.Int("absent", 5), 5, null },
        { "int of text", () => (int)Attributes.Int("text", 5), 0, "attr/text|Attribute 'text' must be Int32, but String was found." },
        { "int opt", () => (Option<int>)Attributes.IntOpt("count"), Option.Some(3), null },
        { "double defaulted", () => (double)Attributes.Double("absent", 1.5), 1.5, null },
        { "double of count", () => (double)Attributes.Double("count", 1.5), 3.0, null },
        { "double opt absent", () => (Option<double>)Attributes.DoubleOpt("absent"), Option<double>.None, null },
        { "string defaulted", () => (string)Attributes.String("absent", "x"), "x", null },
        { "string of count", () => (string)Attributes.String("count", "x"), null!, "count|Attribute 'count' must be String, but Int64 was found." },
        { "string opt", () => (Option<string>)Attributes.StringOpt("text"), Option.Some("two hands"), null },
        { "enum", () => (Grip)Attributes.Enum<Grip>("grip"), Grip.TwoHands, null },
        { "enum defaulted", () => (Grip)Attributes.Enum<Grip>("absent", Grip.OneHand), Grip.OneHand, null },
        { "enum of text", () => (Grip)Attributes.Enum<Grip>("text", Grip.OneHand), Grip.None, "attr/text|Requested value 'two hands' was not found." },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Descriptions_read_their_kind_with_defaults_and_register_what_is_wrong(string read, Func<object> make,
        object expected, string? error)
    {
        // Case is ignored in both "YES" and "twohands", which read as true and TwoHands.
        using var parse = Single(Blueprint("sword", ("word", "YES"), ("text", "two hands"), ("count", 3),
            ("grip", "twohands")));

        // The static Equals copes with null, which the row reading a string from a number expects.
        Assert.True(Equals(expected, make()), read);
        // Gives null when nothing was registered, matching rows without an error, and throws if
        // there is more than one.
        Assert.Equal(error, parse.Errors.Select(e => e.PropertyName + "|" + e.ErrorMessage).SingleOrDefault());
    }

    /// <summary>
    /// The first validator gets the stored 4 and returns 8; the second gets 8 and returns 9, which
    /// is the value read. Hence 4 and 8 in the list.
    /// </summary>
    [Fact]
    public void Validators_run_in_order_on_the_value_the_previous_one_gave_until_one_fails()
    {
        var blueprint = Blueprint("sword", ("n", 4));
        var seen = new List<int>();
        var doubled = Attributes.Int("n");
        doubled.AddValidator((_, v) =>
        {
            seen.Add(v);
            return v * 2;
        });
        doubled.AddValidator((_, v) =>
        {
            seen.Add(v);
            return v + 1;
        });
        var refused = Attributes.Int("n");
        // Fails whatever the value, so the next validator must not run. If it did, it would add -4
        // to the list.
        refused.AddValidator((bp, v) => Validated<int>.Fail("n", "too sharp", bp));
        refused.AddValidator((_, v) =>
        {
            seen.Add(-v);
            return v;
        });
        using var parse = Single(blueprint);

        Assert.Equal(9, (int)doubled);
        Assert.Equal(0, (int)refused);

        Assert.Equal([4, 8], seen);
        AssertError(Assert.Single(parse.Errors), "n", "too sharp", "Blueprint(id=sword)");
    }

    /// <summary>
    /// The description has a default of 1, but without an open parse even that is not given out:
    /// the read throws.
    /// </summary>
    [Fact]
    public void Reading_outside_of_a_parse_is_refused()
    {
        var results = Support.AllAtOnce(() => Record.Exception(() => (int)Attributes.Int("n", 1)));

        Assert.All(results, e => Assert.Equal("Blueprint attributes can be read only while a blueprint is parsed.",
            Assert.IsType<QuintarcException>(e).Message));
    }

    /// <summary>A description of a subclass's own, reading the blueprint's id.</summary>
    private sealed class BlueprintIdAttribute(BundlePath name) : BlueprintAttribute<string>(name, Option<string>.None)
    {
        /// <summary>
        /// Goes through GetBlueprint, so it obeys FromBase and needs an open parse like a normal
        /// read.
        /// </summary>
        public string CurrentId() => GetBlueprint().Id.Value;

        protected override string Read(ItemBlueprint blueprint) => blueprint.Id.Value;
    }

    /// <summary>Lets the int checks share the table of the double checks.</summary>
    private sealed class IntAsDouble(IntAttribute inner) : BlueprintAttribute<double>(inner.Name, Option<double>.None)
    {
        /// <summary>
        /// The cast runs the inner description's own read and validators, so errors are registered
        /// under its name and the blueprint passed in is not used.
        /// </summary>
        protected override double Read(ItemBlueprint blueprint) => (int)inner;
    }
}
