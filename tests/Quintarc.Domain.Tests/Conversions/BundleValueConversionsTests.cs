/*
 * Checks the lenient conversions that let a bundle value of one kind be read as another: texts as
 * durations or booleans, and numbers as text. The Try methods are tested on bare strings, where
 * malformed text gives false but an oversized duration throws. The bundle getters are then tested
 * with stored, absent and wrong-kind values, where the default stands in for an absent path only.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Conversions;

public class BundleValueConversionsTests
{
    private static readonly BundlePath Path = "settings/value";

    /// <summary>
    /// Parts may touch, repeat or come in any order, and letter case doesn't matter. They are added
    /// up, so 1d2h is 24 + 2 = 26 hours and 1d 1d is two days. The last row uses int.MaxValue, the
    /// largest count a single part may have.
    /// </summary>
    public static TheoryData<string, TimeSpan> DurationTexts => new()
    {
        { "1d 2h 30m 15s 5ms", new TimeSpan(1, 2, 30, 15, 5) },
        { "1d2h", TimeSpan.FromHours(26) },
        { "  90s  ", TimeSpan.FromSeconds(90) },
        { "5MS", TimeSpan.FromMilliseconds(5) },
        { "1d 1d", TimeSpan.FromDays(2) },
        { "2m 1d", TimeSpan.FromDays(1) + TimeSpan.FromMinutes(2) },
        { "1h\t\t5m", TimeSpan.FromMinutes(65) },
        { "0s", TimeSpan.Zero },
        { "2147483647ms", TimeSpan.FromMilliseconds(int.MaxValue) },
    };

    [Theory]
    [MemberData(nameof(DurationTexts))]
    public void Duration_texts_sum_their_parts(string text, TimeSpan expected)
    {
        Assert.True(BundleValueConversions.TryConvertStringToTimeSpan(text, out var duration));
        Assert.Equal(expected, duration);
    }

    /// <summary>
    /// A part is plain digits followed directly by its unit, so a sign, a fraction, a comma or a
    /// space before the unit spoils the text. One bad part spoils the whole: "1h 2" fails although
    /// its first part is good.
    /// </summary>
    [Theory]
    [InlineData("10")]
    [InlineData("h")]
    [InlineData("5 h")]
    [InlineData("1.5h")]
    [InlineData("-5s")]
    [InlineData("+5s")]
    [InlineData("5x")]
    [InlineData("1h,2m")]
    [InlineData("1h 2")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0665s")] // an Arabic-Indic five is a digit, but not a decimal digit of this notation
    public void Malformed_duration_texts_do_not_convert_and_give_zero(string text)
    {
        Assert.False(BundleValueConversions.TryConvertStringToTimeSpan(text, out var duration));
        // The result must be zero even where an earlier part was already read, so no partial sum
        // leaks out.
        Assert.Equal(TimeSpan.Zero, duration);
    }

    /// <summary>
    /// Well-formed but oversized texts throw instead of returning false. 2147483648 is one past the
    /// int range, while 2147483647d has a count that fits but is far longer than a TimeSpan, which
    /// ends at about 10.7 million days.
    /// </summary>
    [Theory]
    [InlineData("2147483648s")]
    [InlineData("99999999999999999999d")]
    [InlineData("2147483647d")]
    [InlineData("1000000000d 1000000000d 1000000000d 1000000000d 1000000000d 1000000000d 1000000000d 1000000000d 1000000000d 1000000000d 1000000000d")]
    public void Durations_too_large_for_their_range_overflow(string text) =>
        Assert.Throws<OverflowException>(() => BundleValueConversions.TryConvertStringToTimeSpan(text, out _));

    /// <summary>
    /// The second column says whether the text converts and the third what comes out. A refused
    /// text also gives false, so only the second column tells "F" from "no".
    /// </summary>
    [Theory]
    [InlineData("Y", true, true)]
    [InlineData("t", true, true)]
    [InlineData("TRUE", true, true)]
    [InlineData("n", true, false)]
    [InlineData("F", true, false)]
    [InlineData("False", true, false)]
    [InlineData("yes", false, false)]
    [InlineData("no", false, false)]
    [InlineData("1", false, false)]
    [InlineData("", false, false)]
    public void Bool_texts_use_the_letter_and_word_vocabulary(string text, bool converts, bool expected)
    {
        Assert.Equal(converts, BundleValueConversions.TryConvertStringToBool(text, out var flag));
        Assert.Equal(expected, flag);
    }

    [Fact]
    public void Conversions_read_typed_values_and_their_texts()
    {
        var bundle = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue>
        {
            ["flag"] = true, ["letter"] = "y", ["duration"] = TimeSpan.FromMinutes(3), ["text"] = "1h",
            ["number"] = 5, ["fraction"] = 2.5,
        });

        // The defaults here are the opposite of the stored values, so a getter that wrongly fell
        // back would be noticed.
        Assert.True(bundle.GetBoolWithConversion("flag", false));
        Assert.True(bundle.GetBoolWithConversion("letter", false));
        Assert.True(bundle.GetBoolWithConversion("absent", true));
        Assert.Equal(TimeSpan.FromMinutes(3), bundle.GetTimeSpanWithConversion("duration", TimeSpan.Zero));
        Assert.Equal(TimeSpan.FromHours(1), bundle.GetTimeSpanWithConversion("text", TimeSpan.Zero));
        Assert.Equal(TimeSpan.FromSeconds(7), bundle.GetTimeSpanWithConversion("absent", TimeSpan.FromSeconds(7)));
        Assert.Equal("5", bundle.GetStringWithConversion("number", "none"));
        Assert.Equal("1h", bundle.GetStringWithConversion("text", "none"));
        Assert.Equal("none", bundle.GetStringWithConversion("absent", "none"));
        // A double turns into text with four decimals and a point, so 2.5 reads as 2.5000 under
        // any culture.
        Assert.Equal("2.5000", Support.UnderHostileCulture(() => bundle.GetStringWithConversion("fraction", "none")));
    }

    /// <summary>
    /// An int is reported as Int64, the type under which bundle values hold whole numbers.
    /// </summary>
    public static TheoryData<BundleValue, string> NotBooleans => new()
    {
        { 1, "Can't convert 'Int64' to 'Boolean'." },
        { "yes", "Can't convert 'String' to 'Boolean'." },
        { new[] { true }, "Can't convert 'Boolean[]' to 'Boolean'." },
    };

    [Theory]
    [MemberData(nameof(NotBooleans))]
    public void Values_that_are_no_boolean_are_refused_by_name(BundleValue value, string message)
    {
        var bundle = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { [Path] = value });
        // The default of true doesn't help, because the path is present and only its kind is
        // wrong.
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => bundle.GetBoolWithConversion(Path, true)).Message);
    }

    /// <summary>
    /// A bare 60 isn't taken as seconds or any other unit, as numbers never convert to durations
    /// here.
    /// </summary>
    public static TheoryData<BundleValue, string> NotDurations => new()
    {
        { 60, "Can't convert 'Int64' to 'TimeSpan'." },
        { 1.5, "Can't convert 'Double' to 'TimeSpan'." },
        { "an hour", "Can't convert 'String' to 'TimeSpan'." },
    };

    [Theory]
    [MemberData(nameof(NotDurations))]
    public void Values_that_are_no_duration_are_refused_by_name(BundleValue value, string message) =>
        Assert.Equal(message,
            Assert.Throws<QuintarcException>(() => BundleValueConversions.AsTimeSpanWithConversion(value)).Message);

    /// <summary>
    /// Pins the literal path, since values already stored under it would no longer be found if it
    /// changed.
    /// </summary>
    [Fact]
    public void The_games_started_counter_has_its_stored_key() =>
        Assert.Equal("__games_started", Counters.GamesStarted.Value);
}
