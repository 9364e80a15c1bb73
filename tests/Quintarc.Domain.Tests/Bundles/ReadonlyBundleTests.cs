/*
 * Pins how read-only bundles compare, print and copy, and how a BundleUnion behaves over a
 * read-only or a live bundle. A union over a read-only bundle answers reads and throws on writes,
 * while one over a live bundle passes writes on, and these are recorded as events in the operation
 * context. The Of helper builds the bundles from path and value pairs and also serves
 * MergedAndTypedReadTests.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Bundles;

public class ReadonlyBundleTests
{
    private static readonly BundlePath Level = "level";

    [Fact]
    public void BundlesWithTheSamePairsInAnyOrderAreEqualAndHashAlike()
    {
        var first = Of(("level", 3), ("name", "x"), ("ratio", 0.5));
        // The ratio differs from the first by 0.00000001, yet the bundles must be equal and share
        // a hash code, so tiny differences between doubles don't count.
        var second = Of(("ratio", 0.50000001), ("name", "x"), ("level", 3));
        var more = Of(("ratio", 0.5), ("name", "x"), ("level", 3), ("extra", true));
        // The number is again 3, but it is stored as a BundleLongValue instead of through the int
        // conversion, and that alone makes the bundles unequal.
        var otherKind = Of(("ratio", 0.5), ("name", "x"), ("level", new BundleLongValue(3)));

        Assert.True(first.Equals(second));
        Assert.True(first.Equals((object)second));
        Assert.True(first == second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        // Asked in both directions, since a check that only looked up the pairs of the smaller
        // bundle would miss "extra".
        Assert.False(first.Equals(more));
        Assert.False(more.Equals(first));
        Assert.False(first.Equals(otherKind));
        Assert.False(first.Equals((IReadonlyBundle?)null));
        Assert.False(first == null);
        // The cast selects the bundle's own operator, which must cope with null on both sides.
        Assert.True((ReadonlyBundle?)null == null);
    }

    [Fact]
    public void TextFormListsPathAndValuePairs()
    {
        Assert.Equal("", ReadonlyBundle.Empty.ToString());
        Assert.True(ReadonlyBundle.Empty.IsEmpty);
        // The path is given as "Level" but prints as "level", so paths come out in lower case.
        var bundle = Of(("Level", 3), ("name", "x"));
        Assert.False(bundle.IsEmpty);
        // Doubles print with a point and four decimals whatever the current culture, so 1.5
        // becomes 1.5000.
        var text = Support.UnderHostileCulture(() => Of(("ratio", 1.5)).ToString());
        Assert.Equal("ratio=1.5000", text);
        var pairs = bundle.ToString().Split(',').Order(StringComparer.Ordinal);
        Assert.Equal(["level=3", "name=x"], pairs);
        var log = bundle.ToLogPair();
        Assert.Equal("readonly_bundle", log.Name);
        Assert.Equal(bundle.ToString(), log.Value);
    }

    [Fact]
    public void CopyingIsTheDefaultAndSharingIsAskedFor()
    {
        var source = new Dictionary<BundlePath, BundleValue> { [Level] = 1 };
        var copied = new ReadonlyBundle(source);
        var shared = new ReadonlyBundle(source, copyOnWrite: false);

        // Changing the source after both bundles exist separates them: the copy still reads 1 and
        // the sharing one reads 2.
        source[Level] = 2;

        Assert.Equal(1, copied[Level].AsInt());
        Assert.Equal(2, shared[Level].AsInt());
        var handedOut = copied.ToDictionary();
        // The dictionary handed out is a copy too, so writing 9 into it leaves the bundle at 1.
        handedOut[Level] = 9;
        Assert.Equal(1, copied.Get(Level).AsInt());
        Assert.Equal("values", Assert.Throws<ArgumentNullException>(
            () => new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { [Level] = null! })).ParamName);
    }

    [Fact]
    public void AReadonlyUnionAnswersReadsAndRefusesEveryWrite()
    {
        var bundle = Of(("level", 3));
        var union = new BundleUnion(bundle);

        Assert.True(union.IsReadonly);
        Assert.Equal(3, union[Level].AsInt());
        Assert.Equal(3, union.GetInt(Level, 0));
        // Nothing can change a read-only bundle through the union, so the same instance is
        // returned instead of a copy.
        Assert.Same(bundle, union.ToReadonly());
        foreach (var write in new Action[] { () => union.Set(Level, 4), () => union.Remove(Level), () => union[Level] = 4 })
            Assert.Equal("Can't mutate readonly bundle.", Assert.Throws<QuintarcException>(write).Message);
        Assert.Equal(3, bundle[Level].AsInt());
    }

    [Fact]
    public void ALiveUnionRecordsThroughItsBundleAndHandsOutCopies()
    {
        var context = new RecordingOperationContext();
        var bundle = Bundle.Restore(context, new EventPath("inv/7/attr"), ReadonlyBundle.Empty);
        var union = new BundleUnion(bundle);

        Assert.False(union.IsReadonly);
        Assert.Same(union, union.Set(Level, 1));
        var copy = union.ToReadonly();
        union[Level] = 2;
        // Removing an absent path records no event. Of the three writes so far only the two sets
        // count, which gives the 2 expected below.
        union.Remove("absent");

        Assert.Equal(1, copy[Level].AsInt());
        Assert.Equal(2, union.ToDictionary()[Level].AsInt());
        Assert.Equal(2, context.Events.Count);
        Assert.All(context.Events, e => Assert.Equal("inv/7/attr", e.Path.Value));
        // This removal comes after the count because it finds a value and so isn't covered by that
        // number.
        Assert.Same(union, union.Remove(Level));
        Assert.True(bundle.GetOptional(Level).IsEmpty);
    }

    [Fact]
    public void AUnionRefusesAMissingBundle()
    {
        // The casts choose between the two constructors, as a bare null would fit both.
        Assert.Throws<ArgumentException>(() => new BundleUnion((IReadonlyBundle)null!));
        Assert.Throws<ArgumentException>(() => new BundleUnion((IMutableBundle)null!));
    }

    /// <summary>
    /// Add throws on a repeated path, so a test can't overwrite one of its own pairs by mistake.
    /// </summary>
    internal static ReadonlyBundle Of(params (string Path, BundleValue Value)[] pairs)
    {
        var values = new Dictionary<BundlePath, BundleValue>();
        foreach (var (path, value) in pairs)
            values.Add(path, value);
        return new ReadonlyBundle(values);
    }
}
