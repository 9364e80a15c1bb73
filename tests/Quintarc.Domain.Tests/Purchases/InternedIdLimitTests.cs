/*
 * Runs the same two theories over the platform, product and loot-box id tables, each row giving a
 * ValueOf delegate to add texts and a CachedCount delegate to measure the table. The A_ and Z_
 * prefixes set the order under the name-based orderer. The first theory stores a few spellings,
 * and the second then fills the same static table to its limit and relies on one of those earlier
 * entries.
 */
using Quintarc.Domain.Model.Purchases;

namespace Quintarc.Domain.Tests.Purchases;

/// <summary>
/// The store and loot-box id tables are process-wide and never shrink, so the tests that fill them run last; every
/// other test compares these ids by equality only.
/// </summary>
[TestCaseOrderer(ByNameOrderer.Name, ByNameOrderer.Assembly)]
public class InternedIdLimitTests
{
    public static TheoryData<string, Func<string, object>, Func<int>> Tables => new()
    {
        { "platform", Platform.ValueOf, () => Platform.CachedCount },
        { "product", ProductId.ValueOf, () => ProductId.CachedCount },
        { "loot box", LootBoxId.ValueOf, () => LootBoxId.CachedCount },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_SpellingsAreSharedPerRawTextAndThoseDifferingInCaseAreEqualLowerCasedIds(
        string kind, Func<string, object> valueOf, Func<int> count)
    {
        Assert.Same(valueOf($"limit-{kind}-Shared"), valueOf($"limit-{kind}-Shared"));
        Assert.NotSame(valueOf($"limit-{kind}-Shared"), valueOf($"LIMIT-{kind}-SHARED"));
        Assert.Equal(valueOf($"limit-{kind}-Shared"), valueOf($"LIMIT-{kind}-SHARED"));
        Assert.Equal($"limit-{kind}-shared", valueOf($"LIMIT-{kind}-SHARED").ToString());

        // A blank text has to be refused before it is stored, so the count stays put.
        var before = count();
        Assert.Throws<ArgumentException>(() => valueOf(" "));
        Assert.Equal(before, count());
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Z_The10001stTextIsStillStoredAndOnlyLaterTextsGetFreshEqualIdsWhileStoredOnesStayShared(
        string kind, Func<string, object> valueOf, Func<int> count)
    {
        // The loop watches the count and not i, because earlier tests may already have stored
        // entries in this table.
        for (var i = 0; count() < 10000; i++)
            valueOf($"fill-{kind}-{i}");

        // The table holds 10000 texts here and still accepts one more, which makes 10001.
        var last = valueOf($"limit-{kind}-last");
        Assert.Equal(10001, count());
        Assert.Same(last, valueOf($"limit-{kind}-last"));

        // Past the limit two calls build two objects, so only value equality still holds.
        Assert.NotSame(valueOf($"limit-{kind}-late"), valueOf($"limit-{kind}-late"));
        Assert.Equal(valueOf($"limit-{kind}-late"), valueOf($"limit-{kind}-late"));
        Assert.Equal(10001, count());
        // This text was stored by the A_ test; run alone, it would arrive after the limit and not
        // be shared.
        Assert.Same(valueOf($"limit-{kind}-Shared"), valueOf($"limit-{kind}-Shared"));
    }
}
