/*
 * Tests the Validate readers, which return a Validated result holding either the converted value
 * or errors with a property name, a message and a location. The bundle forms take the location as
 * an argument, and the blueprint forms report at the blueprint itself. Most bundle cases are table
 * rows that pick a reader by name from BundleReaders and run it on an empty bundle or on one value
 * under a/b. Later tests cover tags, enum texts, positive doubles and loot box ids, mostly through
 * AssertFails. Property names are checked exactly, because some failures carry the prefix attr/
 * and others the bare path.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain.Tests.Conversions;

public class ValidateTests
{
    /// <summary>
    /// Errors are checked to hold this same instance, so a reader has to pass its location through.
    /// Its text opens the message about an absent attribute.
    /// </summary>
    private static readonly IErrorLocation Somewhere = new CustomErrorLocation("settings");

    /// <summary>
    /// The order of the members matters: they are numbered from 0, and the enum tests rely on the
    /// text "1" meaning Rare.
    /// </summary>
    public enum Rarity
    {
        Common,
        Rare,
        Epic,
    }

    /// <summary>
    /// The path must stay the same as the one written into BundleReaders.
    /// </summary>
    private static ReadonlyBundle Bundle(BundleValue value) =>
        new(new Dictionary<BundlePath, BundleValue> { ["a/b"] = value });

    /// <summary>
    /// The id also serves as the name, and leaving out the attributes gives an empty bundle, the
    /// usual way here to test an absent path.
    /// </summary>
    private static ItemBlueprint Blueprint(string id, Dictionary<BundlePath, BundleValue>? attributes = null,
        params string[] tags) =>
        new(ItemBlueprintId.Unsafe(id), id, tags.Select(Tag.ValueOf).ToArray(),
            attributes is null ? ReadonlyBundle.Empty : new ReadonlyBundle(attributes), Prices.Empty);

    private static ItemBlueprint BlueprintWith(BundleValue value) =>
        Blueprint("sword", new Dictionary<BundlePath, BundleValue> { ["a/b"] = value });

    /// <summary>
    /// Expects exactly one error and compares its location by reference, so an equal but different
    /// blueprint wouldn't pass.
    /// </summary>
    private static void AssertFails<T>(Validated<T> result, string property, string message, object location)
    {
        Assert.True(result.IsFail);
        var error = Assert.Single(result.Errors);
        Assert.Equal((property, message), (error.PropertyName, error.ErrorMessage));
        Assert.Same(location, error.Location);
    }

    /// <summary>
    /// Rows name a reader by its key. The results are typed as object because Validated has a
    /// different type argument from reader to reader. Keys with "or" have a default, and those with
    /// "opt" return an Option.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Func<IReadonlyBundle, object>> BundleReaders =
        new Dictionary<string, Func<IReadonlyBundle, object>>
        {
            ["int"] = b => Validate.ShouldHasIntAttr(b, "a/b", Somewhere),
            ["int or 5"] = b => Validate.ShouldHasIntAttr(b, "a/b", 5, Somewhere),
            ["opt int"] = b => Validate.ShouldHasOptIntAttr(b, "a/b", Somewhere),
            ["double"] = b => Validate.ShouldHasDoubleAttr(b, "a/b", Somewhere),
            ["opt double"] = b => Validate.ShouldHasOptDoubleAttr(b, "a/b", Somewhere),
            ["opt duration"] = b => Validate.ShouldHasOptTimeSpanAttr(b, "a/b", Somewhere),
            ["string"] = b => Validate.ShouldHasStringAttr(b, "a/b", Somewhere),
            ["string or x"] = b => Validate.ShouldHasStringAttr(b, "a/b", "x", Somewhere),
            ["opt string"] = b => Validate.ShouldHasOptStringAttr(b, "a/b", Somewhere),
            ["bool or true"] = b => Validate.ShouldHasBoolAttr(b, "a/b", Somewhere, true),
        };

    /// <summary>
    /// An absent path is no failure for these readers: they succeed with their default or with
    /// None. The expected values are typed, so a None of the wrong type wouldn't match.
    /// </summary>
    public static TheoryData<string, object> AbsentPaths => new()
    {
        { "int or 5", Validated.Success(5) },
        { "opt int", Validated.Success(Option<int>.None) },
        { "opt double", Validated.Success(Option<double>.None) },
        { "opt duration", Validated.Success(Option<TimeSpan>.None) },
        { "string or x", Validated.Success("x") },
        { "opt string", Validated.Success(Option<string>.None) },
        { "bool or true", Validated.Success(true) },
    };

    [Theory]
    [MemberData(nameof(AbsentPaths))]
    public void Optional_and_defaulted_readers_accept_an_absent_path(string reader, object expected) =>
        Assert.Equal(expected, BundleReaders[reader](ReadonlyBundle.Empty));

    [Theory]
    [InlineData("int")]
    [InlineData("double")]
    [InlineData("string")]
    public void Required_readers_of_a_bundle_report_an_absent_path_under_attr(string reader)
    {
        // The type argument of the result differs by row, so its members are reached through
        // dynamic. Assigning the errors to a typed variable brings the assertions below back to
        // ordinary binding.
        dynamic result = BundleReaders[reader](ReadonlyBundle.Empty);
        IReadOnlyCollection<ValidationError> errors = result.Errors;
        var error = Assert.Single(errors);
        // For an absent path the bundle forms put attr/ before the path, the string reader
        // included.
        Assert.Equal(("attr/a/b", "settings should has attribute 'a/b'."), (error.PropertyName, error.ErrorMessage));
        Assert.Same(Somewhere, error.Location);
    }

    /// <summary>
    /// 2.9 read as an int is cut to 2, and a duration read as a double gives its ticks, so 3 ticks
    /// are 3.0. An empty string is a value and isn't replaced by the default "x". The bool reader
    /// knows "yes" and "no", which TryConvertStringToBool refuses.
    /// </summary>
    public static TheoryData<string, BundleValue, object> AcceptedValues => new()
    {
        { "int", 7, Validated.Success(7) },
        { "int", 2.9, Validated.Success(2) },
        { "int or 5", 7L, Validated.Success(7) },
        { "opt int", 7, Validated.Success(Option.Some(7)) },
        { "double", 7, Validated.Success(7.0) },
        { "double", 2.5, Validated.Success(2.5) },
        { "double", TimeSpan.FromTicks(3), Validated.Success(3.0) },
        { "opt double", 4L, Validated.Success(Option.Some(4.0)) },
        { "opt duration", TimeSpan.FromMinutes(1), Validated.Success(Option.Some(TimeSpan.FromMinutes(1))) },
        { "opt duration", "2h", Validated.Success(Option.Some(TimeSpan.FromHours(2))) },
        { "string", "text", Validated.Success("text") },
        { "string or x", "", Validated.Success("") },
        { "opt string", "text", Validated.Success(Option.Some("text")) },
        { "bool or true", false, Validated.Success(false) },
        { "bool or true", "NO", Validated.Success(false) },
        { "bool or true", "YES", Validated.Success(true) },
        { "bool or true", "t", Validated.Success(true) },
        { "bool or true", "f", Validated.Success(false) },
    };

    [Theory]
    [MemberData(nameof(AcceptedValues))]
    public void Readers_accept_the_kinds_they_convert(string reader, BundleValue value, object expected) =>
        Assert.Equal(expected, BundleReaders[reader](Bundle(value)));

    /// <summary>
    /// Number and duration readers report a wrong kind under attr/a/b, string and bool readers
    /// under a/b. A default doesn't excuse a wrong value. 3,000,000,000 is a whole number but
    /// beyond Int32, and is reported like a wrong kind. An oversized duration comes back as an
    /// error with its own text, although the conversion underneath throws an OverflowException.
    /// </summary>
    public static TheoryData<string, BundleValue, string, string> WrongKinds => new()
    {
        { "int", "7", "attr/a/b", "Attribute 'a/b' must be Int32, but String was found." },
        { "int", 3_000_000_000L, "attr/a/b", "Attribute 'a/b' must be Int32, but Int64 was found." },
        { "int or 5", true, "attr/a/b", "Attribute 'a/b' must be Int32, but Boolean was found." },
        { "opt int", new[] { 1 }, "attr/a/b", "Attribute 'a/b' must be Int32, but Int64[] was found." },
        { "double", "2.5", "attr/a/b", "Attribute 'a/b' must be Double, but String was found." },
        { "opt double", DateTimeOffset.UnixEpoch, "attr/a/b", "Attribute 'a/b' must be Double, but DateTimeOffset was found." },
        { "opt duration", 60, "attr/a/b", "Attribute 'a/b' must be TimeSpan, but Int64 was found." },
        { "opt duration", "an hour", "attr/a/b", "Attribute 'a/b' must be TimeSpan, but String was found." },
        { "string", 5, "a/b", "Attribute 'a/b' must be String, but Int64 was found." },
        { "string or x", 1.5, "a/b", "Attribute 'a/b' must be String, but Double was found." },
        { "opt string", new[] { "x" }, "a/b", "Attribute 'a/b' must be String, but String[] was found." },
        { "bool or true", "yep", "a/b", "Property 'a/b' can assign only one of: 'y', 'yes', 'true', 'n', 'no', 'false'." },
        { "bool or true", 1, "a/b", "Attribute 'a/b' must be Boolean, but Int64 was found." },
        { "opt duration", "2147483648s", "attr/a/b", "Attribute 'a/b' holds the duration '2147483648s', which is beyond the TimeSpan range." },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void Readers_report_a_value_of_the_wrong_kind_where_it_is(string reader, BundleValue value,
        string property, string message)
    {
        dynamic result = BundleReaders[reader](Bundle(value));
        // The cast fixes the type of the dynamic value, so the compiler chooses the overload of
        // Assert.True.
        Assert.True((bool)result.IsFail);
        IReadOnlyCollection<ValidationError> errors = result.Errors;
        var error = Assert.Single(errors);
        Assert.Equal((property, message), (error.PropertyName, error.ErrorMessage));
        Assert.Same(Somewhere, error.Location);
    }

    [Fact]
    public void A_given_message_replaces_the_not_found_and_wrong_kind_texts()
    {
        // The caller's message replaces only the text; the property name and location stay as they
        // would be without it.
        AssertFails(Validate.ShouldHasIntAttr(ReadonlyBundle.Empty, "a/b", Somewhere, "need a/b"), "attr/a/b",
            "need a/b", Somewhere);
        AssertFails(Validate.ShouldHasStringAttr(Bundle(1), "a/b", Somewhere, "need text"), "a/b", "need text",
            Somewhere);
        // A blank message is refused by an exception and not by a failed result, as it is a
        // mistake in the calling code and not in the data.
        Assert.Throws<ArgumentException>(() => Validate.ShouldHasIntAttr(ReadonlyBundle.Empty, "a/b", Somewhere, " "));
    }

    [Fact]
    public void Blueprint_forms_report_at_the_blueprint()
    {
        var empty = Blueprint("sword");

        // In the blueprint form the string reader reports an absent attribute under the bare path,
        // whereas the bundle form tested above uses attr/a/b. The int reader has the prefix in
        // both.
        AssertFails(Validate.ShouldHasStringAttr(empty, "a/b"), "a/b",
            "Blueprint(id=sword) should has attribute 'a/b'.", empty);
        AssertFails(Validate.ShouldHasIntAttr(empty, "a/b"), "attr/a/b",
            "Blueprint(id=sword) should has attribute 'a/b'.", empty);
        // The default turns the absent attribute into a success, so no location is needed.
        Assert.Equal(Validated.Success(3), Validate.ShouldHasIntAttr(empty, "a/b", 3));
        // One text serves two failures: "x" is no double, and it is also outside the words the
        // bool reader knows, which gives the message listing them.
        var wrong = BlueprintWith("x");
        AssertFails(Validate.ShouldHasDoubleAttr(wrong, "a/b"), "attr/a/b",
            "Attribute 'a/b' must be Double, but String was found.", wrong);
        AssertFails(Validate.ShouldHasBoolAttr(wrong, "a/b", false), "a/b",
            "Property 'a/b' can assign only one of: 'y', 'yes', 'true', 'n', 'no', 'false'.", wrong);
    }

    [Fact]
    public void A_tag_is_checked_on_the_blueprint()
    {
        var marked = Blueprint("sword", null, "weapon");
        // Success hands back the blueprint that was checked, the same instance and not a copy.
        Assert.Same(marked, Validate.ShouldHasTag(marked, Tag.ValueOf("weapon")).Value);

        var plain = Blueprint("stone");
        // The property name is the fixed word "tag", since a missing tag has no attribute path to
        // point to.
        AssertFails(Validate.ShouldHasTag(plain, Tag.ValueOf("weapon")), "tag",
            "Blueprint with id 'stone' should be marked with 'weapon' tag.", plain);
        AssertFails(Validate.ShouldHasTag(plain, Tag.ValueOf("weapon"), "not a weapon"), "tag", "not a weapon", plain);
    }

    /// <summary>
    /// Besides names in any letter case, a number is accepted if a member has that value, as "1"
    /// does for Rare.
    /// </summary>
    [Theory]
    [InlineData("rare", Rarity.Rare)]
    [InlineData("EPIC", Rarity.Epic)]
    [InlineData("Common", Rarity.Common)]
    [InlineData("1", Rarity.Rare)]
    public void Enum_members_are_named_in_any_letter_case(string text, Rarity expected) =>
        Assert.Equal(Validated.Success(expected), Validate.ShouldHasEnumAttr<Rarity>(BlueprintWith(text), "a/b"));

    /// <summary>
    /// Enum parsing in .NET would take "42" as a number and combine "Rare, Epic" into 1 | 2 = 3.
    /// Neither result is a member, so both must be refused. Empty and blank texts get a message of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData("legendary", "Requested value 'legendary' was not found.")]
    [InlineData("42", "Requested value '42' was not found.")]
    [InlineData("Rare, Epic", "Requested value 'Rare, Epic' was not found.")]
    [InlineData("", "Must specify valid information for parsing in the string.")]
    [InlineData("  ", "Must specify valid information for parsing in the string.")]
    public void Texts_naming_no_single_member_are_refused(string text, string message)
    {
        var blueprint = BlueprintWith(text);
        AssertFails(Validate.ShouldHasEnumAttr<Rarity>(blueprint, "a/b"), "attr/a/b", message, blueprint);
    }

    [Fact]
    public void An_enum_read_reports_a_missing_or_wrong_kind_attribute_as_a_string_read_does()
    {
        var empty = Blueprint("sword");
        // The attribute is first read as a string, so absence and a wrong kind are reported under
        // the bare path. Only a text that names no member is reported under attr/a/b.
        AssertFails(Validate.ShouldHasEnumAttr<Rarity>(empty, "a/b", "pick a rarity"), "a/b", "pick a rarity", empty);
        var number = BlueprintWith(1);
        AssertFails(Validate.ShouldHasEnumAttr<Rarity>(number, "a/b"), "a/b",
            "Attribute 'a/b' must be String, but Int64 was found.", number);
    }

    [Fact]
    public void A_positive_double_refuses_zero_and_accepts_a_fraction()
    {
        Assert.Equal(Validated.Success(0.5), Validate.ShouldHasPositiveDoubleAttr(BlueprintWith(0.5), "a/b"));
        // NaN belongs here because comparing it with zero is false either way, so a check that
        // only rejected values at or below zero would let it through.
        foreach (var bad in new[] { 0.0, -1.0, double.NaN })
        {
            var blueprint = BlueprintWith(bad);
            // Only the property and location are checked, not the message, which is why
            // AssertFails isn't used. The property is the bare path here, while an absent
            // attribute below is reported under attr/a/b.
            var error = Assert.Single(Validate.ShouldHasPositiveDoubleAttr(blueprint, "a/b").Errors);
            Assert.Equal("a/b", error.PropertyName);
            Assert.Same(blueprint, error.Location);
        }

        var missing = Blueprint("sword");
        AssertFails(Validate.ShouldHasPositiveDoubleAttr(missing, "a/b"), "attr/a/b",
            "Blueprint(id=sword) should has attribute 'a/b'.", missing);
    }

    [Fact]
    public void A_loot_box_id_must_name_a_loot_box_of_the_catalog()
    {
        var catalog = TestCatalog.Data(lootBoxes: [new LootBox(new LootBoxId("chest"), [], Option<Price>.None, [])]);
        // Stores the value under a path in mixed case, so the failures below show which spelling
        // ends up in the property name.
        ItemBlueprint Naming(BundleValue value) =>
            Blueprint("offer", new Dictionary<BundlePath, BundleValue> { ["Reward/Box"] = value });

        // "CHEST" finds "chest" because loot box ids ignore letter case.
        Assert.Equal(Validated.Success(new LootBoxId("chest")),
            Validate.ShouldHasLootBoxId(Naming("CHEST"), catalog, "Reward/Box"));
        // Blank text can't form an id, so it gets its own message instead of being reported as not
        // found.
        var blank = Naming("  ");
        AssertFails(Validate.ShouldHasLootBoxId(blank, catalog, "Reward/Box"), "Reward/Box",
            "Loot box ID can't be null or whitespace.", blank);
        // The message shows the id in lower case, as 'crate', while the property name keeps the
        // caller's spelling Reward/Box.
        var unknown = Naming("Crate");
        AssertFails(Validate.ShouldHasLootBoxId(unknown, catalog, "Reward/Box"), "Reward/Box",
            "Loot box with ID 'crate' not found.", unknown);
        var missing = Blueprint("offer");
        // An absent attribute is reported with the path in lower case, unlike the two failures
        // above, so the spelling of the property name depends on which check failed.
        AssertFails(Validate.ShouldHasLootBoxId(missing, catalog, "Reward/Box"), "reward/box",
            "Blueprint(id=offer) should has attribute 'reward/box'.", missing);
    }
}
