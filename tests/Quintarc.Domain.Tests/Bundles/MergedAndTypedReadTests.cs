/*
 * Exercises reading and writing attribute bundles through a merged view of two bundles, a detached
 * bundle, and the typed getters with their defaults. The merged-view tests build their inputs with
 * ReadonlyBundleTests.Of and check lookups, content equality and whether later changes show
 * through. The detached-bundle tests check which writes are accepted and that read-only copies
 * stay apart from the bundle. The typed reads come as table rows, which Holding turns into a
 * bundle with one value or none.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Bundles;

public class MergedAndTypedReadTests
{
    private static readonly BundlePath Attr = "attr";

    [Fact]
    public void TheOverrideWinsAndTheViewComparesByContent()
    {
        var @base = ReadonlyBundleTests.Of(("a", 1), ("b", 2));
        var @override = ReadonlyBundleTests.Of(("b", 3), ("c", 4));
        var merged = new MergedAttributes(@base, @override);
        var expected = ReadonlyBundleTests.Of(("a", 1), ("b", 3), ("c", 4));

        // Both bundles define "b", so the override's 3 must hide the base's 2, while "a" is still
        // found in the base.
        Assert.Equal(3, merged["b"].AsInt());
        Assert.Equal(1, merged.GetInt("a", 0));
        // The pairs are sorted before comparing, so the test doesn't depend on the order in which
        // the view enumerates them.
        Assert.Equal(["a=1", "b=3", "c=4"], merged.Select(p => p.Key.Value + "=" + p.Value).Order(StringComparer.Ordinal));
        // Equality is asked from both sides because the view and the read-only bundle are
        // different types, each answering with its own Equals.
        Assert.True(merged.Equals(expected));
        Assert.True(expected.Equals(merged));
        Assert.False(merged.Equals(ReadonlyBundleTests.Of(("a", 1))));
        Assert.False(merged.Equals((IReadonlyBundle?)null));
        Assert.Equal("readonly_bundle", merged.ToLogPair().Name);
        var error = Assert.Throws<QuintarcException>(() => merged["d"]);
        Assert.StartsWith("Value with path 'd' not found. ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheViewShowsItsBundlesAsTheyAreWhenRead()
    {
        var overrides = new Dictionary<BundlePath, BundleValue>();
        // With copyOnWrite: false the bundle reads the very dictionary the test keeps, so the
        // write below can reach the view. With the default copy, "a" would still read as 1.
        var merged = new MergedAttributes(ReadonlyBundleTests.Of(("a", 1)), new ReadonlyBundle(overrides, copyOnWrite: false));

        overrides["a"] = 5;

        Assert.Equal(5, merged["a"].AsInt());
    }

    [Fact]
    public void AViewOverTwoEmptyBundlesIsEmptyByContent()
    {
        var merged = new MergedAttributes(ReadonlyBundle.Empty, ReadonlyBundle.Empty);

        Assert.Empty(merged);
        Assert.True(merged.Equals(ReadonlyBundle.Empty));
        Assert.True(ReadonlyBundle.Empty.Equals(merged));
        // Content equality doesn't reach this case: two separate views over the same empty bundles
        // are unequal through the object overload.
        Assert.False(merged.Equals((object)new MergedAttributes(ReadonlyBundle.Empty, ReadonlyBundle.Empty)));
    }

    [Fact]
    public void ADetachedBundleKeepsCompatibleKindsAndRecordsNothing()
    {
        var bundle = new DetachedBundle();

        // A long may replace an int. The cast comes before the addition so that it runs in 64 bits
        // and gives 2147483648, one more than an int holds.
        bundle.Set(Attr, 1).Set(Attr, new BundleLongValue(1 + (long)int.MaxValue));
        // Text can't replace a number, and the read after the message check shows that the refused
        // write left the old value in place.
        var error = Assert.Throws<ArgumentException>(() => bundle[Attr] = "x");

        Assert.Equal("New value incompatible with exist value (exist: System.Int64 = 2147483648, new: System.String = x)",
            error.Message);
        Assert.Equal(1 + (long)int.MaxValue, bundle[Attr].AsLong());
        var copy = bundle.ToReadonly();
        // The second Remove finds nothing and must pass quietly. The copy was taken before, so it
        // keeps its value.
        bundle.Remove(Attr).Remove(Attr);
        Assert.Equal(1 + (long)int.MaxValue, copy[Attr].AsLong());
        Assert.Empty(bundle.ToDictionary());
        Assert.Throws<QuintarcException>(() => bundle[Attr]);
    }

    [Fact]
    public void AnEmptyDetachedBundleReadsBackEmptyAndStaysSoAfterLaterChanges()
    {
        var bundle = new DetachedBundle();
        var copy = bundle.ToReadonly();
        bundle.Set(Attr, 3);

        Assert.True(copy.IsEmpty);
        Assert.False(copy.GetOptional(Attr).IsExists);
        Assert.Equal(3, bundle.ToReadonly()[Attr].AsLong());
    }

    /// <summary>
    /// A null stored value means the path is absent. Numbers convert between kinds, and 2.9 read as
    /// an int gives 2, so the fraction is cut off rather than rounded.
    /// </summary>
    public static TheoryData<string, BundleValue?, Func<IBundleAttributeProvider, object>, object> Reads => new()
    {
        { "absent int", null, p => p.GetInt(Attr, 7), 7 },
        { "double as int", 2.9, p => p.GetInt(Attr, 7), 2 },
        { "int as long", 5, p => p.GetLong(Attr, 0), 5L },
        { "absent string", null, p => p.GetString(Attr, "none"), "none" },
        { "bool", true, p => p.GetBool(Attr, false), true },
        { "int as double", 3, p => p.GetDouble(Attr, 0), 3.0 },
        { "ints", new[] { 1, 2 }, p => p.GetIntArray(Attr, []), new[] { 1, 2 } },
        { "longs as ints", new[] { 1L, 2L }, p => p.GetIntArray(Attr, []), new[] { 1, 2 } },
        { "ints as longs", new[] { 1, 2 }, p => p.GetLongArray(Attr, []), new[] { 1L, 2L } },
        { "strings", new[] { "a" }, p => p.GetStringArray(Attr, []), new[] { "a" } },
        { "bools", new[] { true }, p => p.GetBool(Attr, Array.Empty<bool>()), new[] { true } },
        { "absent bools", null, p => p.GetBool(Attr, new[] { false }), new[] { false } },
        { "ints as doubles", new[] { 1 }, p => p.GetDoubleArray(Attr, []), new[] { 1.0 } },
        { "absent optional", null, p => p.GetIntOptional(Attr), Option<int>.None },
        { "present optional", 4, p => p.GetIntOptional(Attr), Option<int>.Some(4) },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void TypedReadsConvertOrFallBackToTheDefault(string row, BundleValue? stored,
        Func<IBundleAttributeProvider, object> read, object expected)
    {
        var actual = read(Holding(stored));

        // Arrays compare by reference under Equals, so their elements are boxed and compared in
        // order. A boxed 1 doesn't equal a boxed 1L, so the element type is checked too.
        var same = expected is Array array
            ? array.Cast<object>().SequenceEqual(((Array)actual).Cast<object>())
            : expected.Equals(actual);
        Assert.True(same, row);
    }

    [Fact]
    public void AValueThatDoesNotConvertFailsEvenWithADefault()
    {
        // The default covers absence only: text that looks like a number is still the wrong kind.
        var holdingText = Holding("5");

        var error = Assert.Throws<QuintarcException>(() => holdingText.GetInt(Attr, 7));
        Assert.Equal("Can't convert 'String' to 'Int32'.", error.Message);
        Assert.Throws<QuintarcException>(() => holdingText.GetStringArrayOptional(Attr));
        // 1L << 31 is 2147483648, one past int.MaxValue, and must throw rather than wrap or come
        // back as None.
        Assert.Throws<OverflowException>(() => Holding(1L << 31).GetIntOptional(Attr));
    }

    private static IBundleAttributeProvider Holding(BundleValue? value)
    {
        var bundle = new DetachedBundle();
        if (value is not null)
            bundle.Set(Attr, value);
        return bundle;
    }
}
