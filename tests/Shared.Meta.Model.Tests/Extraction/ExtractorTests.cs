/*
 * Pins how an Extractor reads typed attributes and gathers errors instead of stopping at the
 * first. Each read hands its value out and returns the cursor, so reads chain; a failed read still
 * yields some value, and only the gathered errors tell that it is not usable. The theories go
 * through the value kinds, where the rules for missing and mistyped attributes differ from kind to
 * kind. The later tests cover item cursors and pins, which both narrow the question of errors to
 * those registered after a certain point.
 */
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog.Extraction;
using Shared.Meta.Model.Utils;

namespace Shared.Meta.Model.Tests.Extraction;

public class ExtractorTests
{
    private static Extractor Settings(params (string Path, BundleValue Value)[] values) =>
        Extractor.FromCatalogSettings(TestCatalog.Of(TestCatalog.Bundle(values)), DefinitionRegistry.Create());

    /// <summary>
    /// GetValidationFailed is empty when nothing was registered, which becomes an empty array here.
    /// Its type argument only names the result type the failure stands in for, so int serves for
    /// any read.
    /// </summary>
    private static string[] Messages(Extractor cursor) =>
        cursor.GetValidationFailed<int>().TryGetValue(out var failed)
            ? failed.Errors.Select(error => error.ErrorMessage).ToArray()
            : [];

    /// <summary>
    /// Null stands for an attribute that is not stored. Only that case takes the default of 7
    /// silently; text such as "12" is not parsed, and it gives the default together with an error.
    /// </summary>
    public static TheoryData<BundleValue?, int, string?> OptionalInts => new()
    {
        { null, 7, null },
        { 12, 12, null },
        { "12", 7, "Attribute 'battle/expforwin' must be System.Int64, but String was found." },
        { 1.5, 7, "Attribute 'battle/expforwin' must be System.Int64, but Double was found." },
    };

    [Theory]
    [MemberData(nameof(OptionalInts))]
    public void AnOptionalIntTakesItsDefaultWhenMissingAndReportsAnyOtherKind(BundleValue? stored, int expected,
        string? error)
    {
        var cursor = stored is null ? Settings() : Settings(("Battle/ExpForWin", stored));

        cursor.Extract("Battle/ExpForWin", out var value, 7);

        Assert.Equal(expected, value);
        Assert.Equal(error is null ? [] : [error], Messages(cursor));
    }

    public static TheoryData<BundleValue?, int, string?> RequiredInts => new()
    {
        { null, 0, "Settings should has attribute 'mm/maxteamsize'." },
        { 4, 4, null },
        { "4", 0, "Attribute 'mm/maxteamsize' must be System.Int64, but String was found." },
    };

    [Theory]
    [MemberData(nameof(RequiredInts))]
    public void ARequiredIntReportsAMissingOrWrongKindAttribute(BundleValue? stored, int expected, string? error)
    {
        var cursor = stored is null ? Settings() : Settings(("MM/MaxTeamSize", stored));

        // With no default argument, the declared type of the out variable picks the overload, so
        // it cannot be replaced by var.
        cursor.Extract("MM/MaxTeamSize", out int value);

        Assert.Equal(expected, value);
        Assert.Equal(error is null ? [] : [error], Messages(cursor));
    }

    /// <summary>
    /// Unlike for an int, the text "fast" is reported as a missing attribute, not as one of the
    /// wrong kind. Whole numbers are accepted and widened, so 3 gives 3.0.
    /// </summary>
    public static TheoryData<BundleValue?, float, string?> RequiredFloats => new()
    {
        { null, 0f, "Settings should has attribute 'mmwaittime'." },
        { "fast", 0f, "Settings should has attribute 'mmwaittime'." },
        { 3, 3f, null },
        { 2.5, 2.5f, null },
    };

    [Theory]
    [MemberData(nameof(RequiredFloats))]
    public void ARequiredFloatCountsEveryNonNumberAsMissing(BundleValue? stored, float expected, string? error)
    {
        var cursor = stored is null ? Settings() : Settings(("MMWaitTime", stored));

        cursor.Extract("MMWaitTime", out float value);

        Assert.Equal(expected, value);
        Assert.Equal(error is null ? [] : [error], Messages(cursor));
    }

    [Fact]
    public void AFloatWithADefaultTakesItSilentlyForANonNumber()
    {
        var cursor = Settings(("MMWaitTime", "fast"));

        // The wrong kind leaves no trace here, whereas an int with a default would register an
        // error for it.
        cursor.Extract("MMWaitTime", out var value, 1.5f);

        Assert.Equal(1.5f, value);
        Assert.False(cursor.HasErrors());
    }

    /// <summary>
    /// The test passes true as the default, and only the absent attribute takes it. An unreadable
    /// word or a number gives false together with an error, so a failed read does not fall back to
    /// the default.
    /// </summary>
    public static TheoryData<BundleValue?, bool, string?> Bools => new()
    {
        { null, true, null },
        { false, false, null },
        { "Y", true, null },
        { "false", false, null },
        { "maybe", false, "Can't convert value of profile/runonboarding from 'String' to 'Boolean'." },
        { 1, false, "Attribute 'profile/runonboarding' must be Boolean, but Int64 was found." },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void ABoolReadsFlagsAndTheLenientWordsAndReportsTheRest(BundleValue? stored, bool expected, string? error)
    {
        var cursor = stored is null ? Settings() : Settings(("Profile/RunOnboarding", stored));

        cursor.Extract("Profile/RunOnboarding", out var value, true);

        Assert.Equal(expected, value);
        Assert.Equal(error is null ? [] : [error], Messages(cursor));
    }

    /// <summary>
    /// A failed read gives zero, not the default of 5 seconds. The value of 99999999999 days is
    /// well-formed but far beyond the roughly 10.7 million days a TimeSpan can hold, and the
    /// overflow is reported as a failed conversion instead of being thrown.
    /// </summary>
    public static TheoryData<BundleValue?, TimeSpan, string?> DefaultedTimeSpans => new()
    {
        { null, TimeSpan.FromSeconds(5), null },
        { TimeSpan.FromMinutes(2), TimeSpan.FromMinutes(2), null },
        { "1m 30s", TimeSpan.FromSeconds(90), null },
        { "soon", TimeSpan.Zero, "Can't convert value of mm/fullgamewaitingperiod from 'String' to 'TimeSpan'." },
        { "99999999999d", TimeSpan.Zero, "Can't convert value of mm/fullgamewaitingperiod from 'String' to 'TimeSpan'." },
        { 3, TimeSpan.Zero, "Attribute 'mm/fullgamewaitingperiod' must be TimeSpan, but Int64 was found." },
    };

    [Theory]
    [MemberData(nameof(DefaultedTimeSpans))]
    public void ATimeSpanWithADefaultAlsoReadsTheDurationNotation(BundleValue? stored, TimeSpan expected, string? error)
    {
        var cursor = stored is null ? Settings() : Settings(("MM/FullGameWaitingPeriod", stored));

        cursor.Extract("MM/FullGameWaitingPeriod", out var value, TimeSpan.FromSeconds(5));

        Assert.Equal(expected, value);
        Assert.Equal(error is null ? [] : [error], Messages(cursor));
    }

    [Fact]
    public void ARequiredTimeSpanAcceptsOnlyATimeSpanValue()
    {
        // The text "1m" would be read as a duration by the overload with a default; the required
        // overload refuses it as the wrong kind.
        var cursor = Settings(("Period", "1m"));

        cursor.Extract("Period", out TimeSpan value).Extract("Absent", out TimeSpan absent);

        Assert.Equal(TimeSpan.Zero, value);
        Assert.Equal(TimeSpan.Zero, absent);
        Assert.Equal(["Attribute 'period' must be System.TimeSpan, but String was found.",
            "Settings should has attribute 'absent'."], Messages(cursor));
    }

    [Fact]
    public void StringsAreRequiredOrDefaulted()
    {
        var cursor = Settings(("Onboarding/SandboxMap", "sandbox"), ("Onboarding/SurveyUrl", 5));

        // Four outcomes in one chain: a stored text, a required one that is absent (null and an
        // error), a number where text is due (the default and an error), and an absent one with a
        // default (no error).
        cursor.Extract("Onboarding/SandboxMap", out string? map)
            .Extract("Onboarding/BattleMap", out string? missing)
            .Extract("Onboarding/SurveyUrl", out var url, "none")
            .Extract("Application/MinVersion", out var version, "0.1");

        Assert.Equal("sandbox", map);
        Assert.Null(missing);
        Assert.Equal("none", url);
        Assert.Equal("0.1", version);
        Assert.Equal(["Settings should has attribute 'onboarding/battlemap'.",
            "Attribute 'onboarding/surveyurl' must be System.String, but Int64 was found."], Messages(cursor));
    }

    /// <summary>
    /// The text " a ,  , b " is cut at both commas into three parts and each is trimmed, so the
    /// blank middle part stays as an empty string. An empty text is likewise one empty part, not an
    /// empty list.
    /// </summary>
    public static TheoryData<string, string[]> Lists => new()
    {
        { "a,b", ["a", "b"] },
        { " a ,  , b ", ["a", "", "b"] },
        { "", [""] },
        { " one ", ["one"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void AListTextIsSplitAtEveryCommaKeepingEmptyPartsTrimmed(string text, string[] expected)
    {
        var cursor = Settings(("MM/RotatedMaps", text));

        cursor.Extract("MM/RotatedMaps", out IReadOnlyList<string> maps);

        Assert.Equal(expected, maps);
        // The bundle extension must split the same way as the cursor. The Settings type needs its
        // full name because the helper method Settings in this class hides it.
        Assert.Equal(expected, Assert.IsType<Validated<string[]>>(
            TestCatalog.Bundle(("MM/RotatedMaps", text)).ShouldHasStringArrayAttr("MM/RotatedMaps", Shared.Meta.Model.Catalog.Extraction.Settings.Location)).Value);
    }

    [Fact]
    public void AnAbsentListIsEmptyWithoutErrorAndAWrongKindIsReported()
    {
        var cursor = Settings(("Maps", 3));

        // A list needs no default to be optional: an absent one is simply empty. A wrong kind
        // gives the caller's default and registers an error.
        cursor.Extract("MM/RotatedMaps", out string[] absent)
            .Extract("Maps", out var wrong, ["x"]);

        Assert.Empty(absent);
        Assert.Equal(["x"], wrong);
        Assert.Equal(["Attribute 'maps' must be System.String, but Int64 was found."], Messages(cursor));
    }

    /// <summary>
    /// A number outside 0 to 255 is reported, yet the value handed out is its lowest eight bits:
    /// 256 gives 0 and -1 gives 255. Neither the default of 9 nor the kind named in the message
    /// points to the range as the cause.
    /// </summary>
    public static TheoryData<BundleValue?, byte, string?> Bytes => new()
    {
        { null, 9, null },
        { 255, 255, null },
        { 256, 0, "Attribute 'slots' must be Byte, but Int64 was found." },
        { -1, 255, "Attribute 'slots' must be Byte, but Int64 was found." },
    };

    [Theory]
    [MemberData(nameof(Bytes))]
    public void AByteIsRangeChecked(BundleValue? stored, byte expected, string? error)
    {
        var cursor = stored is null ? Settings() : Settings(("Slots", stored));

        cursor.Extract("Slots", out byte value, 9);

        Assert.Equal(expected, value);
        Assert.Equal(error is null ? [] : [error], Messages(cursor));
    }

    [Fact]
    public void AKindOutsideTheDefaultsCannotBeAskedFor()
    {
        // An unsupported kind is a programming error, so it is thrown at once and not gathered as
        // a validation error, for both the required and the optional read.
        Assert.Throws<KeyNotFoundException>(() => Settings().GetValue<BundleLongValue>("x"));
        Assert.Throws<KeyNotFoundException>(() => Settings().GetValueOptional<BundleDateTimeOffsetValue>("x"));
    }

    [Fact]
    public void ALongValueIsNotAnIntValue()
    {
        // Five billion does not fit an int and is stored as a long value, a kind separate from
        // BundleIntValue. The message names Int64 on both sides, so it does not tell the two kinds
        // apart.
        var cursor = Settings(("Big", 5_000_000_000L));

        Assert.Null(cursor.GetValue<BundleIntValue>("Big"));
        Assert.Equal(["Attribute 'big' must be System.Int64, but Int64 was found."], Messages(cursor));
    }

    [Fact]
    public void AnItemCursorSeesOnlyTheErrorsMadeAfterIt()
    {
        var blueprint = TestCatalog.Blueprint("level_1", "player_progression");
        var root = Settings();
        // Two errors are registered before the item cursor is made. They count for the root but
        // not for the item, which starts clean.
        root.Extract("A", out int _).Extract("B", out int _);

        var item = root.WrapItem(blueprint);

        Assert.True(root.HasErrors());
        Assert.False(item.HasErrors());
        Assert.Equal("level_1", item.AssignId(out var id).Id);
        Assert.Equal("level_1", id);

        item.Extract("Exp", out int _);

        Assert.True(item.HasErrors());
        var error = Assert.Single(item.GetValidationFailed<int>().Value.Errors);
        Assert.Equal(new ValidationError("exp", "Blueprint(id=level_1) should has attribute 'exp'.", blueprint), error);
        // The item's error also reaches the root, 2 + 1 = 3, so the errors are gathered in one
        // place and the item sees only its own tail of them.
        Assert.Equal(3, root.GetValidationFailed<int>().Value.Errors.Count);
    }

    [Fact]
    public void APinTellsWhetherAnErrorCameAfterIt()
    {
        var root = Settings();
        root.Pin<Definition>(out var pin);

        Assert.False(root.HasErrors(pin));
        // Unpinning answers empty while there is no error after the pin, which lets the caller go
        // on to build the real value. After an error it answers the type's default as a filler, so
        // extraction can continue.
        Assert.True(root.UnpinErrorValue(pin).IsEmpty);
        Assert.True(root.GetValidationFailed<int>().IsEmpty);

        root.RegisterError("Exp", "bad");

        Assert.True(root.HasErrors(pin));
        Assert.Equal(default(Definition), root.UnpinErrorValue(pin).Value);
    }

    [Fact]
    public void AFailureKeepsTheDistinctErrorsInRegistrationOrder()
    {
        var root = Settings();
        // The second read of B registers an equal error, which is dropped, and the first one keeps
        // its place ahead of A.
        root.Extract("B", out int _).Extract("A", out int _).Extract("B", out int _);

        Assert.Equal(["Settings should has attribute 'b'.", "Settings should has attribute 'a'."], Messages(root));
    }

    [Fact]
    public void OnlyAnErrorFreeItemIsAdded()
    {
        var root = Settings();
        var kept = new List<string>();
        var pin = root.Pin<Definition>();

        root.AddWhenSuccess("first", kept).AddWhenSuccess(pin, "pinned", kept);
        // Null is accepted as "no errors"; the single error in the second call is what blocks both
        // additions that follow.
        root.RegisterErrors(null).RegisterErrors([new ValidationError("x", "broken")]);
        root.AddWhenSuccess("second", kept).AddWhenSuccess(pin, "pinned again", kept);

        Assert.Equal(["first", "pinned"], kept);
    }

    /// <summary>
    /// Being a struct, it has a default value to compare with, which is what unpinning hands out
    /// after an error.
    /// </summary>
    private readonly record struct Definition(int Value);
}
