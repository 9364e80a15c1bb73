/*
 * Checks which arguments a custom attribute parser receives and what happens when it runs in the
 * wrong kind of parse. The tables hold functions that make a Custom<string>, and each test opens a
 * parse through ParseScope before calling one, because the parser takes its blueprints, level and
 * catalog from the parse open on the thread. Parsers that ask for a base or a level need a
 * progression entry, and those that ask for one blueprint need a single parse. Misuse throws,
 * while a missing base or a failed validation registers errors and yields the type's default.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Parsing.ParseScope;

namespace Quintarc.Domain.Tests.Parsing;

public class CustomAttributeTests
{
    private static readonly ItemBlueprint Base = Blueprint("sword");
    private static readonly ItemBlueprint Level3 = Blueprint("sword_3");
    /// <summary>
    /// Static fields initialize in the order written, so this must stay below the two blueprints it
    /// holds.
    /// </summary>
    private static readonly Catalog Catalog = TestCatalog.With(Base, Level3);

    /// <summary>
    /// Gives "-" for an absent base, so a parser handed an empty option would show up as a wrong
    /// text, not as an exception.
    /// </summary>
    private static string Text(Option<ItemBlueprint> blueprint) => blueprint.Match(b => b.Id.Value, () => "-");

    /// <summary>
    /// The lambda's parameter types pick the overload, so they are spelled out even where unused.
    /// Results follow from level 3 of "sword": the third row joins 3, the base id and the level id
    /// into "3swordsword_3", and "2/3" is two catalog blueprints at level 3.
    /// </summary>
    public static TheoryData<string, Func<Custom<string>>, string> EntryParsers => new()
    {
        { "base and level", () => Attributes.Custom((ItemBlueprint b, ItemBlueprint l) => b.Id + "+" + l.Id), "sword+sword_3" },
        { "base and level, validated", () => Attributes.Custom((ItemBlueprint b, ItemBlueprint l) => Validated.Success(b.Id + "+" + l.Id)), "sword+sword_3" },
        { "level, base option", () => Attributes.Custom((int n, Option<ItemBlueprint> b, ItemBlueprint l) => n + Text(b) + l.Id), "3sword" + "sword_3" },
        { "level, base option, validated", () => Attributes.Custom((int n, Option<ItemBlueprint> b, ItemBlueprint l) => Validated.Success(n + Text(b))), "3sword" },
        { "level, base", () => Attributes.Custom((int n, ItemBlueprint b, ItemBlueprint l) => n + b.Id.Value), "3sword" },
        { "level, base, validated", () => Attributes.Custom((int n, ItemBlueprint b, ItemBlueprint l) => Validated.Success(n + l.Id.Value)), "3sword_3" },
        { "catalog, level, base", () => Attributes.Custom((ICatalog c, int n, ItemBlueprint b, ItemBlueprint l) => Validated.Success(c.ItemBlueprints.Count() + "/" + n)), "2/3" },
        { "from base", () => Attributes.CustomFromBase((ItemBlueprint b) => b.Id.Value), "sword" },
        { "from base, validated", () => Attributes.CustomFromBase((ItemBlueprint b) => Validated.Success(b.Id.Value)), "sword" },
        { "from level", () => Attributes.CustomFromLevel((ItemBlueprint l) => l.Id.Value), "sword_3" },
        { "from level, validated", () => Attributes.CustomFromLevel((ItemBlueprint l) => Validated.Success(l.Id.Value)), "sword_3" },
        { "progression option", () => new Custom<string>((ICatalog c, Option<ItemBlueprint> b, ItemBlueprint l) => Text(b)), "sword" },
        { "progression level", () => new Custom<string>((ICatalog c, int n, Option<ItemBlueprint> b, ItemBlueprint l) => n.ToString()), "3" },
    };

    [Theory]
    [MemberData(nameof(EntryParsers))]
    public void Progression_parsers_receive_the_entry_they_ask_for(string parser, Func<Custom<string>> make,
        string expected)
    {
        using var parse = Entry(3, Base, Level3, Catalog);

        // Comparing with a string converts the Custom<string> to its value. The parser's label is
        // the failure message, as it names the row that broke.
        Assert.True(expected == make(), parser);
        Assert.Empty(parse.Errors);
    }

    /// <summary>
    /// These ask for one blueprint without saying whether it is the base or the level, which a
    /// progression entry can't answer.
    /// </summary>
    public static TheoryData<string, Func<Custom<string>>> SingleParsers => new()
    {
        { "blueprint", () => Attributes.Custom((ItemBlueprint b) => b.Id.Value) },
        { "blueprint, validated", () => Attributes.Custom((ItemBlueprint b) => Validated.Success(b.Id.Value)) },
        { "catalog and blueprint", () => Attributes.Custom((ICatalog c, ItemBlueprint b) => c.FindItemBlueprint(b.Id).Value.Id.Value) },
        { "catalog and blueprint, validated", () => Attributes.Custom((ICatalog c, ItemBlueprint b) => Validated.Success(b.Id.Value)) },
    };

    [Theory]
    [MemberData(nameof(SingleParsers))]
    public void Single_parsers_read_the_blueprint_of_a_single_parse(string parser, Func<Custom<string>> make)
    {
        using var parse = Single(Base, Catalog);

        Assert.True("sword" == make(), parser);
    }

    [Theory]
    [MemberData(nameof(SingleParsers))]
    public void Single_parsers_in_a_progression_entry_register_the_misuse_and_throw(string parser,
        Func<Custom<string>> make)
    {
        const string message = "Can't parse 'SwordBalance' blueprint because it run in progression parsing context.";
        using var parse = Entry(3, Base, Level3, Catalog);

        // The cast asks for the string inside the delegate, so the exception is caught whether
        // making the parser or converting it throws.
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => (string)make()).Message);

        var error = Assert.Single(parse.Errors);
        // The error is named after the model type and located at its namespace, so moving or
        // renaming SwordBalance changes both. The label stands on both sides just to show in a
        // failure.
        Assert.Equal(("SwordBalance", message, "Quintarc.Domain.Tests.Parsing", parser),
            (error.PropertyName, error.ErrorMessage, error.Location.ToString(), parser));
    }

    /// <summary>
    /// Reuses the rows of EntryParsers without their expected text, which has no meaning where each
    /// parser must throw. A row added there is covered here too.
    /// </summary>
    public static TheoryData<string, Func<Custom<string>>> EntryParserMakers()
    {
        var makers = new TheoryData<string, Func<Custom<string>>>();
        foreach (var row in EntryParsers)
            makers.Add((string)row[0], (Func<Custom<string>>)row[1]);
        return makers;
    }

    [Theory]
    [MemberData(nameof(EntryParserMakers))]
    public void Progression_parsers_refuse_a_single_parse(string parser, Func<Custom<string>> make)
    {
        using var parse = Single(Base, Catalog);

        Assert.Equal("Base blueprint selection strategy available only for progression entry.",
            Assert.Throws<QuintarcException>(() => (string)make()).Message);
        // Unlike the opposite misuse, this one throws without registering an error.
        Assert.True(parse.Errors.Count == 0, parser);
    }

    [Fact]
    public void A_parser_that_needs_the_base_registers_a_missing_base_and_gives_the_default()
    {
        // The null base becomes an empty option in ParseScope.Entry.
        using var parse = Entry(3, null, Level3, Catalog);

        string fromBase = Attributes.CustomFromBase((ItemBlueprint b) => b.Id.Value);
        string fromLevel = Attributes.CustomFromLevel((ItemBlueprint l) => l.Id.Value);

        // The parser that needs the base isn't given one, so its string is the default null; the
        // one reading the level is unaffected, which leaves a single error.
        Assert.Equal((null, "sword_3"), (fromBase, fromLevel));
        var error = Assert.Single(parse.Errors);
        Assert.Equal(("Base Balance Entry", "Can't find 'SwordBalance' base balance entry for level entry with id 'sword_3'"),
            (error.PropertyName, error.ErrorMessage));
    }

    [Fact]
    public void A_validating_parser_registers_its_errors_and_gives_the_default()
    {
        using var parse = Single(Base, Catalog);
        var errors = new[]
        {
            new ValidationError("power", "too weak", Base), new ValidationError("edge", "too blunt", Base),
        };

        // Both errors of the failed result are registered in their order, and int's default, 0,
        // lets the construction carry on to find further problems.
        int power = Attributes.Custom((ItemBlueprint _) => Validated.Fail<int>(errors));

        Assert.Equal(0, power);
        Assert.Equal(errors, parse.Errors);
    }
}
