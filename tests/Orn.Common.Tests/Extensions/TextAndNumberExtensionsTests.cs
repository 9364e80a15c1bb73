/*
 * Checks three unrelated helpers by example rows: splitting joined words for display, mapping a
 * step's progress into overall progress, and reading query parameters from a Uri.
 */
using Orn.Common.Extensions;

namespace Orn.Common.Tests.Extensions;

public class TextAndNumberExtensionsTests
{
    /// <summary>
    /// A space goes before a capital that follows a lowercase letter or digit, and before the last
    /// capital of a run when a lowercase letter follows, so HTMLParser splits before the P.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("A", "A")]
    [InlineData("PlayerID", "Player ID")]
    [InlineData("HTMLParser", "HTML Parser")]
    [InlineData("speedUp", "speed Up")]
    [InlineData("Speed Up", "Speed Up")]
    [InlineData("ABC", "ABC")]
    [InlineData("Ship2Shore", "Ship2 Shore")]
    [InlineData("IOStream", "IO Stream")]
    public void ToHumanReadableFormat(string? source, string expected) =>
        Assert.Equal(expected, source.ToHumanReadableFormat());

    /// <summary>
    /// The first row is 2/10 + 0.5 * 3/10 = 0.35. Progress is held to 0..1, so 7 acts as 1 and
    /// gives 0.5, and the result stops at 1 where 8/10 + 5/10 would pass it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 10, 3, 0.35f)]
    [InlineData(1f, 8, 10, 5, 1f)]
    [InlineData(0f, 8, 10, 5, 0.8f)]
    [InlineData(-3f, 2, 10, 3, 0.2f)]
    [InlineData(7f, 2, 10, 3, 0.5f)]
    public void LerpProgress(float progress, int currentIndex, int maxIndex, int length, float expected) =>
        Assert.Equal(expected, progress.LerpProgress(currentIndex, maxIndex, length), 5);

    [Fact]
    public void LerpProgress_refuses_a_range_of_no_steps()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => 0.5f.LerpProgress(0, 0, 1));

        Assert.Equal("maxIndex", error.ParamName);
    }

    /// <summary>
    /// An empty value is returned as "" yet does not count as contained. The first of repeated keys
    /// wins, a value ends at a second '=', keys are case-sensitive, escapes stay undecoded and the
    /// fragment is ignored.
    /// </summary>
    [Theory]
    [InlineData("http://host/p?a=&b=2", "a", "", false)]
    [InlineData("http://host/p?a=&b=2", "b", "2", true)]
    [InlineData("http://host/p", "a", null, false)]
    [InlineData("http://host/p?", "a", null, false)]
    [InlineData("http://host/p?a", "a", null, false)]
    [InlineData("http://host/p?a=1=2", "a", "1", true)]
    [InlineData("http://host/p?a=1&a=2", "a", "1", true)]
    [InlineData("http://host/p?A=1", "a", null, false)]
    [InlineData("http://host/p?q=a%20b", "q", "a%20b", true)]
    [InlineData("http://host/p?x=1#a=2", "a", null, false)]
    [InlineData("/relative?token=abc#top", "token", "abc", true)]
    public void Query_parameters(string uri, string key, string? expected, bool contained)
    {
        var parsed = new Uri(uri, UriKind.RelativeOrAbsolute);

        Assert.Equal(expected, parsed.GetUrlParam(key));
        Assert.Equal(contained, parsed.ContainsUrlParam(key));
    }

    [Fact]
    public void Query_parameters_refuse_absent_arguments()
    {
        Assert.Equal("uri", Assert.Throws<ArgumentNullException>(() => ((Uri)null!).GetUrlParam("a")).ParamName);
        Assert.Equal("paramKey", Assert.Throws<ArgumentNullException>(() => new Uri("http://h/?a=1").GetUrlParam(null!)).ParamName);
    }
}
