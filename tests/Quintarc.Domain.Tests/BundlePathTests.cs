/*
 * Pins down how bundle paths are normalised, compared, joined and used as dictionary keys. Text
 * converted to a path is lower-cased and loses its outer slashes, whereas BundlePath.Unsafe keeps
 * it untouched. Equality then looks only at the stored text, so an unsafe path matches a converted
 * one only if its text is already in normal form.
 */
namespace Quintarc.Domain.Tests;

// Paths here are compared, never tested for identity: the intern table is process-wide and may be full by now
// (InterningTests fills it). Identity and the cap are tested there.
public class BundlePathTests
{
    /// <summary>
    /// Only slashes at the ends go: inner double slashes and outer spaces are part of the path, so
    /// "//a//b//" becomes "a//b".
    /// </summary>
    [Theory]
    [InlineData("/Foo/Bar/", "foo/bar")]
    [InlineData("//a//b//", "a//b")]
    [InlineData(" A ", " a ")]
    [InlineData("MM/MaxTeamSize", "mm/maxteamsize")]
    [InlineData("__games_started", "__games_started")]
    [InlineData("", "")]
    [InlineData("/", "")]
    [InlineData("///", "")]
    public void ConvertedTextIsLowerCasedAndTrimmedOfSlashes(string raw, string value)
    {
        BundlePath path = raw;
        Assert.Equal(value, path.Value);
        Assert.Equal(value, path.ToString());
        // String hash codes differ from one process to the next, so the expected one is computed
        // here and can't be a constant in the rows.
        Assert.Equal(value.GetHashCode(), path.HashCode);
    }

    [Fact]
    public void UnsafeKeepsTheTextAsGiven()
    {
        var path = BundlePath.Unsafe("/A/");
        Assert.Equal("/A/", path.Value);
        Assert.False(path.IsInterned);
    }

    /// <summary>
    /// Plain strings in these rows go through the normalising conversion. "A" is therefore stored
    /// as "a", which equals Unsafe("a") but not Unsafe("A").
    /// </summary>
    public static TheoryData<BundlePath, BundlePath, bool> Pairs => new()
    {
        { "/Foo/Bar/", "foo/bar", true },
        { "", "/", true },
        { "Attr/", "attr", true },
        { BundlePath.Unsafe("A"), "A", false },
        { BundlePath.Unsafe("a"), "A", true },
        { BundlePath.Unsafe("a"), BundlePath.Unsafe("a"), true },
        { "a/b", "a//b", false },
        { " a", "a", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EveryFormOfEqualityFollowsOneRule(BundlePath x, BundlePath y, bool equal)
    {
        Assert.Equal(equal, x == y);
        Assert.Equal(!equal, x != y);
        Assert.Equal(equal, x.Equals(y));
        Assert.Equal(equal, y.Equals(x));
        Assert.Equal(equal, x.Equals((object)y));
        Assert.Equal(equal, BundlePath.Equals(x, y));
        Assert.Equal(equal, BundlePathComparer.Instance.Equals(x, y));
        // Equal paths must share a hash code, also between the path and the comparer, or
        // dictionary lookups would miss.
        if (equal)
            Assert.Equal(x.GetHashCode(), BundlePathComparer.Instance.GetHashCode(y));
    }

    [Fact]
    public void AMissingPathOrAnotherTypeIsNeverEqual()
    {
        BundlePath path = "a";
        // The cast to object stops the compiler from converting the string to a path, which would
        // make the two equal.
        Assert.False(path.Equals((object)"a"));
        Assert.False(path.Equals((object?)null));
        Assert.False(path == null);
        Assert.False(null == path);
        Assert.True((BundlePath?)null == null);
        Assert.False(BundlePathComparer.Instance.Equals(path, null));
    }

    /// <summary>
    /// An empty side adds no separator, so the result never starts or ends with a stray slash.
    /// </summary>
    [Theory]
    [InlineData("", "a", "a")]
    [InlineData("a", "", "a")]
    [InlineData("Ability", "Cooldown-Amount", "ability/cooldown-amount")]
    [InlineData("attr", "/x/", "attr/x")]
    public void CombinedPathsAreNormalised(string x, string y, string value)
    {
        Assert.Equal(value, BundlePath.Combine(x, y).Value);
        // The cast on x is what selects the path operator; two strings would simply be
        // concatenated.
        Assert.Equal(value, ((BundlePath)x + y).Value);
    }

    [Fact]
    public void CombiningAnUnsafePartLowerCasesIt()
    {
        Assert.Equal("attr/level", BundlePath.Combine("attr", BundlePath.Unsafe("Level")).Value);
    }

    [Fact]
    public void AMissingTextIsRefusedByName()
    {
        // The inner cast to string makes the conversion run; a bare null would just be a null path
        // and throw nothing.
        Assert.Equal("str", Assert.Throws<ArgumentNullException>(() => (BundlePath)(string)null!).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => BundlePath.Unsafe(null!)).ParamName);
        Assert.Equal("y", Assert.Throws<ArgumentNullException>(() => BundlePath.Combine("a", null!)).ParamName);
        Assert.Equal("x", Assert.Throws<ArgumentNullException>(() => BundlePath.Combine(null!, "a")).ParamName);
    }

    [Fact]
    public void PathsKeyDictionariesByTheirText()
    {
        var values = new Dictionary<BundlePath, int>(BundlePathComparer.Instance) { ["Exp"] = 1 };
        Assert.Equal(1, values["/exp"]);
        Assert.Equal(1, values[BundlePath.Unsafe("exp")]);
        // The key was stored as "exp", so the unsafe "Exp" differs in case and isn't found.
        Assert.False(values.ContainsKey(BundlePath.Unsafe("Exp")));
    }
}
