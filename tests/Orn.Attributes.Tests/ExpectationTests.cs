/*
 * Pins down the expectation attributes on their own, without running a validator: their bounds,
 * default severity, pattern handling and the retired base class. Some attributes are constructed
 * directly and others are read by reflection from small private sample classes. The second route
 * matters because an attribute's constructor runs only when the attribute is requested, so a bad
 * argument compiles and fails later.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Orn.AssetValidation;

namespace Orn.Attributes.Tests;

public class ExpectationTests
{
    [Fact]
    public void Range_and_length_constructors_and_defaults()
    {
        // A single argument sets both bounds, so 5 accepts exactly 5, while no argument leaves the
        // range open. Open integer ranges run to the limits of int, float ranges to the
        // infinities, and lengths start at 0 because nothing is shorter than that.
        Assert.Equal((5, 5), (new ExpectIntRangeAttribute(5).Min, new ExpectIntRangeAttribute(5).Max));
        Assert.Equal((int.MinValue, int.MaxValue), (new ExpectIntRangeAttribute().Min, new ExpectIntRangeAttribute().Max));
        Assert.Equal((2, 9), (new ExpectIntRangeAttribute(2, 9).Min, new ExpectIntRangeAttribute(2, 9).Max));
        Assert.Equal((float.NegativeInfinity, float.PositiveInfinity), (new ExpectFloatRangeAttribute().Min, new ExpectFloatRangeAttribute().Max));
        Assert.Equal((0.3f, 0.3f), (new ExpectFloatRangeAttribute(0.3f).Min, new ExpectFloatRangeAttribute(0.3f).Max));
        Assert.Equal((0, int.MaxValue), (new ExpectStringLengthAttribute().Min, new ExpectStringLengthAttribute().Max));
        Assert.Equal((4, 4), (new ExpectStringLengthAttribute(4).Min, new ExpectStringLengthAttribute(4).Max));
        Assert.Equal((0, int.MaxValue), (new ExpectCollectionLengthAttribute().Min, new ExpectCollectionLengthAttribute().Max));
        Assert.Equal((3, 3), (new ExpectCollectionLengthAttribute(3).Min, new ExpectCollectionLengthAttribute(3).Max));
    }

    [Fact]
    public void Every_expectation_starts_as_an_error_and_a_use_may_lower_it()
    {
        ExpectationAttribute[] all =
        [
            new ExpectNotNullAttribute(), new ExpectIntRangeAttribute(), new ExpectFloatRangeAttribute(),
            new ExpectStringLengthAttribute(), new ExpectCollectionLengthAttribute(), new ExpectRegexMatchAttribute("a", RegexOptions.None),
        ];
        // Severity is set as a named argument on the field, so the default is applied first and
        // this one use then replaces it.
        var lowered = typeof(Sample).GetField(nameof(Sample.Hint))!.GetCustomAttribute<ExpectNotNullAttribute>()!;

        Assert.All(all, e => Assert.Equal(Severity.Error, e.Severity));
        Assert.Equal(Severity.Warning, lowered.Severity);
        // The numbers are fixed as well as the names: reordering the enum members would fail here.
        Assert.Equal([0, 1, 2], new[] { Severity.Info, Severity.Warning, Severity.Error }.Select(s => (int)s));
    }

    [Fact]
    public void A_regex_expectation_compiles_its_pattern_when_created()
    {
        var valid = new ExpectRegexMatchAttribute("^[a-z]+$", RegexOptions.IgnoreCase) { Usage = "letters only" };

        // "Abc" matches only if IgnoreCase reaches the compiled Regex, since the pattern itself
        // lists lower-case letters.
        Assert.Matches(valid.Regex, "Abc");
        Assert.Equal("letters only", valid.Usage);
        Assert.Throws<RegexParseException>(() => new ExpectRegexMatchAttribute("([a-z", RegexOptions.None));
        // The unclosed bracket in BadPattern goes unnoticed until the attributes are requested,
        // when the constructor runs and the parse error comes through unwrapped.
        Assert.Throws<RegexParseException>(() => typeof(BadPattern).GetField(nameof(BadPattern.Name))!.GetCustomAttributes(false));
    }

    [Fact]
    public void The_old_base_is_refused_at_build_time()
    {
        // The type is found by its name because an Obsolete attribute with IsError set turns a
        // direct mention of it into a compile error.
        var obsolete = typeof(ExpectationAttribute).Assembly.GetTypes()
            .Single(t => t.Name == "ExpectationWithSeverityAttribute")
            .GetCustomAttribute<ObsoleteAttribute>()!;

        Assert.True(obsolete.IsError);
        Assert.Equal("Use ExpectationAttribute directly as base attribute type", obsolete.Message);
    }

    private sealed class Sample
    {
        [ExpectNotNull(Severity = Severity.Warning)]
        public string? Hint = null;
    }

    private sealed class BadPattern
    {
        [ExpectRegexMatch("([a-z", RegexOptions.None)]
        public string? Name = null;
    }
}
