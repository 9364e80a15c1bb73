/*
 * Checks the emptiness and count helpers for strings and collections, including calls on null,
 * which work because extension methods receive it as an ordinary argument.
 */
using Orn.Common.Extensions;

namespace Orn.Common.Tests.Extensions;

public class SmallExtensionsTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    [InlineData("a", false)]
    public void String_IsNullOrEmpty(string? value, bool expected) => Assert.Equal(expected, value.IsNullOrEmpty());

    [Fact]
    public void Collection_IsNullOrEmpty_and_EqualsCount()
    {
        List<int>? absent = null;
        var headers = new Dictionary<string, string> { ["Accept"] = "*/*" };

        Assert.True(absent.IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.True(Array.Empty<string>().IsNullOrEmpty());
        Assert.False(headers.IsNullOrEmpty());

        // A null list counts as empty above but has no count, so it does not equal even 0.
        Assert.False(absent.EqualsCount(0));
        Assert.True(new List<int>().EqualsCount(0));
        Assert.True(headers.EqualsCount(1));
        Assert.False(headers.EqualsCount(2));
    }
}
