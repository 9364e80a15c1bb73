/*
 * Checks that typed integer ids compare by class and value, and that the hash combiner multiplies
 * by 397 and then XORs each part in. Two id classes with the same underlying integer show that the
 * class counts for equality but not for the hash. The combiner tests compare against worked
 * numbers or against equivalent chains of single additions, so a changed multiplier or null rule
 * fails here.
 */
namespace Quintarc.Common.Tests;

public class IdAndHashTests
{
    private sealed class ItemId(int value) : IntId<ItemId>(value);

    private sealed class MigrationId(int value) : IntId<MigrationId>(value);

    [Fact]
    public void IdsOfOneClassCompareByValue()
    {
        var a = new ItemId(7);
        var b = new ItemId(7);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(7, a.GetHashCode());
        Assert.False(a == new ItemId(8));
    }

    /// <summary>
    /// Both ids hash to 3, so they collide in the set, and only the class check in Equals keeps
    /// them as two entries.
    /// </summary>
    [Fact]
    public void IdsOfDifferentClassesAreUnequalThoughTheyHashAlike()
    {
        object item = new ItemId(3);
        object migration = new MigrationId(3);
        Assert.False(item.Equals(migration));
        Assert.False(migration.Equals(item));
        Assert.Equal(item.GetHashCode(), migration.GetHashCode());
        Assert.Equal(2, new HashSet<object> { item, migration }.Count);
    }

    [Fact]
    public void NullIdsUnderTheOperators()
    {
        ItemId? none = null;
        ItemId? alsoNone = null;
        var id = new ItemId(1);
        Assert.True(none == alsoNone);
        Assert.False(id == none);
        Assert.False(none == id);
        Assert.True(id != none);
        Assert.False(id.Equals(null));
        Assert.False(id.Equals((object?)null));
    }

    [Theory]
    [InlineData(42, "ItemId(42)")]
    [InlineData(-1, "ItemId(-1)")]
    [InlineData(0, "ItemId(0)")]
    public void IdPrintsItsClassAndValue(int value, string expected) =>
        Assert.Equal(expected, new ItemId(value).ToString());

    [Fact]
    public void HashCombinerFollowsTheMultiplierRule()
    {
        // Adding 1 to zero gives (0 * 397) ^ 1 = 1, and adding 2 then gives (1 * 397) ^ 2 = 399.
        Assert.Equal(399, (int)QcHashCode.Zero.Add(1).Add(2));
        // A null item still multiplies, 5 * 397 = 1985, whereas a null sequence leaves the hash at
        // 5.
        Assert.Equal(1985, new QcHashCode(5).AddC<string>(null).Value);
        Assert.Equal(5, new QcHashCode(5).AddCSeq<string>(null).Value);
        Assert.Equal(0, QcHashCode.Zero.AddCSeq(Array.Empty<string>()).Value);
        Assert.Equal(default, QcHashCode.Zero);
        Assert.True(QcHashCode.Zero.Equals((object)new QcHashCode(0)));
        Assert.False(QcHashCode.Zero.Equals((object)0));
    }

    [Fact]
    public void HashCombinerFoldsSequencesItemByItemWithNullItemsAsZero()
    {
        var items = new[] { "a", null, "b" };
        var stepwise = QcHashCode.Zero.AddC(items[0]).Add(0).AddC(items[2]);
        Assert.Equal(stepwise, QcHashCode.Zero.AddCSeq(items));
        Assert.Equal(QcHashCode.Zero.AddS(1).AddS(2), QcHashCode.Zero.AddSSeq(new[] { 1, 2 }));
    }

    [Fact]
    public void HashCombinerWrapsAroundIn32Bits()
    {
        var large = new QcHashCode(int.MaxValue).Add(0);
        // The unchecked product wraps to 2147483251; a checked multiplication would throw instead.
        Assert.Equal(unchecked(int.MaxValue * 397), large.Value);
        Assert.Equal(unchecked((int.MinValue * 397) ^ 1), new QcHashCode(int.MinValue).Add(1).Value);
    }
}
