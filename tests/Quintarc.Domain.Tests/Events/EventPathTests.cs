/*
 * Checks how an event path is normalised, joined, matched as a prefix and compared. The
 * constructor refuses blank text, so theories that need the empty path use an empty string in
 * their data and swap it for EventPath.Root.
 */
namespace Quintarc.Domain.Tests.Events;

public class EventPathTests
{
    /// <summary>
    /// Blanks and slashes are stripped even when they alternate, as in " / a / ", but an inner "//"
    /// stays. A lone "/" is accepted and becomes the root, unlike the blank texts refused below.
    /// </summary>
    [Theory]
    [InlineData(" /wallet/ ", "wallet")]
    [InlineData("wallet", "wallet")]
    [InlineData("/", "")]
    [InlineData("//inv//7//", "inv//7")]
    [InlineData(" / a / ", "a")]
    [InlineData("inv/7/attr", "inv/7/attr")]
    [InlineData("Profile", "Profile")]
    public void TextIsTrimmedOfBlanksAndDelimitersAtBothEndsOnly(string text, string value)
    {
        var path = new EventPath(text);

        Assert.Equal(value, path.Value);
        Assert.Equal(value, path.ToString());
        Assert.Equal(value.Length == 0, path == EventPath.Root);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankTextIsRefused(string? text) =>
        Support.AssertArgumentError(() => new EventPath(text!), "value", "Argument can't be null or empty string.");

    [Fact]
    public void ARootPathIgnoresItsText()
    {
        // With isRoot set, even null passes, so the blank check must not run for a root.
        Assert.Equal("", new EventPath(null!, isRoot: true).Value);
        Assert.Equal("", EventPath.Root.Value);
    }

    /// <summary>
    /// Joining with the root on either side adds no slash, which would otherwise give "/inv" or
    /// "inv/".
    /// </summary>
    [Theory]
    [InlineData("", "inv", "inv")]
    [InlineData("inv", "", "inv")]
    [InlineData("inv", "7", "inv/7")]
    [InlineData("inv/7", "attr", "inv/7/attr")]
    public void CombiningJoinsWithOneDelimiter(string first, string second, string combined)
    {
        var x = first.Length == 0 ? EventPath.Root : new EventPath(first);
        var y = second.Length == 0 ? EventPath.Root : new EventPath(second);

        Assert.Equal(combined, x.CombineWith(y).Value);
    }

    /// <summary>
    /// A prefix has to end where a segment ends: "inv/1" does not match "inv/10/attr", because the
    /// next character is "0" and not a slash. The root is a prefix of itself only, not of "inv",
    /// and case matters.
    /// </summary>
    [Theory]
    [InlineData("inv/7/attr", "inv", true)]
    [InlineData("inv/7/attr", "inv/7", true)]
    [InlineData("inv/7/attr", "inv/7/attr", true)]
    [InlineData("inv/10/attr", "inv/1", false)]
    [InlineData("wallet", "wall", false)]
    [InlineData("walletx", "wallet", false)]
    [InlineData("inv", "inv/7", false)]
    [InlineData("Inv/7", "inv", false)]
    [InlineData("inv", "", false)]
    [InlineData("", "", true)]
    public void StartsWithGoesBySegments(string path, string prefix, bool starts)
    {
        var x = path.Length == 0 ? EventPath.Root : new EventPath(path);
        var y = prefix.Length == 0 ? EventPath.Root : new EventPath(prefix);

        Assert.Equal(starts, x.StartsWith(y));
    }

    [Fact]
    public void PathsAreEqualByTextAndHashAlike()
    {
        var a = new EventPath("inv/7");
        var b = new EventPath("/inv/7/");

        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == new EventPath("INV/7"));
        Assert.False(a == null);
        Assert.True((EventPath?)null == null);
        // A string with the same text is still not a path, so the untyped Equals returns false.
        Assert.False(a.Equals((object)"inv/7"));
    }
}
