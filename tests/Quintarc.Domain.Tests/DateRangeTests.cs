/*
 * Checks that a date range may be empty but not reversed, prints as a half-open interval and
 * compares by both of its ends.
 */
namespace Quintarc.Domain.Tests;

public class DateRangeTests
{
    /// <summary>
    /// Single-digit month, day, minute and second make the zero padding in the printed text
    /// visible.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 9, 12, 5, 7, DateTimeKind.Utc);

    [Fact]
    public void AnEmptyRangeIsValidAndPrintsBothEndsInvariantly()
    {
        var range = new DateRange(Noon, Noon);
        var text = Support.UnderHostileCulture(() => range.ToString());
        Assert.Equal("DateRange: [20240309 12:05:07, 20240309 12:05:07)", text);
    }

    [Fact]
    public void ARangeThatEndsBeforeItStartsIsRefused()
    {
        // One tick is the smallest step a DateTime can take, so together with the empty range
        // above this fixes the boundary exactly.
        Assert.Throws<InvalidOperationException>(() => new DateRange(Noon, Noon.AddTicks(-1)));
    }

    [Fact]
    public void RangesAreEqualByBothEnds()
    {
        var range = new DateRange(Noon, Noon.AddDays(1));
        var same = new DateRange(Noon, Noon.AddDays(1));
        var longer = new DateRange(Noon, Noon.AddDays(2));
        Assert.True(range == same);
        Assert.True(range.Equals((object)same));
        Assert.Equal(range.GetHashCode(), same.GetHashCode());
        Assert.True(range != longer);
        Assert.False(range.Equals((object)Noon));
        // Pins the order of mixing: the start's hash is multiplied by 397 and then XORed with the
        // end's, so swapping the ends generally changes the result.
        Assert.Equal(unchecked((Noon.GetHashCode() * 397) ^ Noon.AddDays(1).GetHashCode()), range.GetHashCode());
    }
}
