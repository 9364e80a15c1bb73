/*
 * Checks the bundle helpers that read an attribute and return either a value or validation errors
 * tied to a location, and the TryGetValue helpers on Validated and Option. The bundles come from
 * TestCatalog, and an attribute is left out to stand for a missing one.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Utils;

namespace Shared.Meta.Model.Tests.Utils;

public class BundleExtensionsTests
{
    private static readonly IErrorLocation Where = new CustomErrorLocation("Here");

    /// <summary>
    /// Columns are the stored value, the expected text and the expected error; one of the last two
    /// is null. The huge day count exceeds what a TimeSpan can hold and must come back as an error,
    /// not an overflow exception. A bare number such as 3 is refused because it has no unit.
    /// </summary>
    public static TheoryData<BundleValue?, string?, string?> TimeSpans => new()
    {
        { null, null, "Attribute not found" },
        { TimeSpan.FromHours(1), "01:00:00", null },
        { "1h 30m", "01:30:00", null },
        { "soon", null, "Value is not a time span." },
        { "99999999999d", null, "Value is not a time span." },
        { 3, null, "Value is not a time span." },
    };

    [Theory]
    [MemberData(nameof(TimeSpans))]
    public void ATimeSpanAttributeIsATimeSpanOrADurationText(BundleValue? stored, string? expected, string? error)
    {
        var bundle = stored is null ? TestCatalog.Bundle() : TestCatalog.Bundle(("Cooldown", stored));

        var result = bundle.ShouldHasTimeSpanAttr("Cooldown", Where);

        if (error is null)
            Assert.Equal(expected, result.Value.ToString());
        else
            Assert.Equal([new ValidationError("cooldown", error, Where)], result.Errors);
    }

    [Fact]
    public void AnOptionalListStaysEmptyWhenAbsentAndIsSplitWhenPresent()
    {
        // The optional reader accepts absence but still fails on a value of the wrong type, while
        // the required reader fails on absence too. Spaces around the comma are trimmed.
        Assert.True(TestCatalog.Bundle().ShouldHasStringArrayOptAttr("Maps", Where).Value.IsEmpty);
        Assert.Equal(["a", "b"], TestCatalog.Bundle(("Maps", "a , b")).ShouldHasStringArrayOptAttr("Maps", Where).Value.Value);
        Assert.True(TestCatalog.Bundle(("Maps", 1)).ShouldHasStringArrayOptAttr("Maps", Where).IsFail);
        Assert.True(TestCatalog.Bundle().ShouldHasStringArrayAttr("Maps", Where).IsFail);
    }

    [Fact]
    public void TryGetValueTellsSuccessAndPresence()
    {
        Assert.True(Validated<int>.Success(4).TryGetValue(out var four) && four == 4);
        // After a failure the out variable must hold the default, 0.
        Assert.False(Validated<int>.Fail("p", "bad").TryGetValue(out var none) || none != 0);
        Assert.True(Option<string>.Some("x").TryGetValueReadonly(out var x) && x == "x");
        Assert.False(Option<string>.None.TryGetValueReadonly(out _));
    }
}
