/*
 * Pins down PlayerDataVersion, a version number around an int: its shared values, its equality,
 * Next and its ordering. Next counts up by one and stops at int.MaxValue, which is the value of
 * ProtectedPersonalData, so no version can compare higher than that one.
 */
using Quintarc.Sandbox;

namespace Quintarc.Domain.Tests.Players;

public class PlayerDataVersionTests
{
    [Fact]
    public void TheSharedVersionsAreZeroAndTheLargestValueAndPrintAsIntegerIds()
    {
        Assert.Equal(0, PlayerDataVersion.Initial.Value);
        Assert.Equal(int.MaxValue, PlayerDataVersion.ProtectedPersonalData.Value);
        Assert.Equal("PlayerDataVersion(0)", PlayerDataVersion.Initial.ToString());
        Assert.Equal(new PlayerDataVersion(0), PlayerDataVersion.Initial);
        Assert.Equal(new PlayerDataVersion(0).GetHashCode(), PlayerDataVersion.Initial.GetHashCode());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void NextIsANewVersionOneHigher(int value, int next)
    {
        var version = new PlayerDataVersion(value);

        Assert.Equal(new PlayerDataVersion(next), version.Next());
        Assert.True(version.Next() > version);
    }

    [Fact]
    public void TheLastVersionHasNoNextInsteadOfWrappingBelowEveryOther()
    {
        var error = Assert.Throws<InvalidOperationException>(() => PlayerDataVersion.ProtectedPersonalData.Next());

        Assert.Equal("PlayerDataVersion(2147483647) is the last player data version; it has no next version.", error.Message);
    }

    /// <summary>
    /// The rows with the extremes rule out comparing by subtraction: int.MinValue - int.MaxValue
    /// wraps to 1, which would put the smallest version above the largest.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(2, 3, -1)]
    [InlineData(3, 2, 1)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    [InlineData(int.MaxValue, int.MinValue, 1)]
    public void VersionsOrderAsTheirValues(int left, int right, int order)
    {
        PlayerDataVersion a = new(left), b = new(right);

        // CompareTo promises only a sign, not exactly -1 or 1, hence Math.Sign.
        Assert.Equal(order, Math.Sign(a.CompareTo(b)));
        Assert.Equal((order > 0, order < 0, order >= 0, order <= 0), (a > b, a < b, a >= b, a <= b));
    }

    [Fact]
    public void ComparingWithAMissingVersionIsRefusedByName()
    {
        var version = new PlayerDataVersion(1);

        // The operators name their own operand, left or right, rather than passing on the "other"
        // of CompareTo.
        Assert.Equal("other", Assert.Throws<ArgumentNullException>(() => version.CompareTo(null)).ParamName);
        Assert.Equal("right", Assert.Throws<ArgumentNullException>(() => version < null!).ParamName);
        Assert.Equal("left", Assert.Throws<ArgumentNullException>(() => null! >= version).ParamName);
    }
}
