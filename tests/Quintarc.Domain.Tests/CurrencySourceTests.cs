/*
 * Checks currency sources, the priority that sorts them, the key that pairs a source with a
 * currency, and the record of spent money. Sources live in one process-wide registry, so the tests
 * share the instances in TestSources, which register when that class is first initialised.
 * Game-defined values are shifted up by an offset of 100, which keeps them clear of the built-in
 * values 0 to 5. Expectations about game sources therefore use the shifted number, such as 101 for
 * an argument of 1.
 */
namespace Quintarc.Domain.Tests;

/// <summary>
/// Game-defined sources join one process-wide registry that refuses a value twice, so every source these tests
/// define is made once, here.
/// </summary>
internal static class TestSources
{
    public static readonly CurrencySource Quest = CurrencySource.UserCurrencySource(1, "Quest");
    /// <summary>
    /// The name is built from both currencies and comes out as "gold_to_gems", while the value is 2
    /// + 100 = 102.
    /// </summary>
    public static readonly CurrencySource GoldToGems =
        CurrencySource.UserCurrencyConversion(2, Currency.ValueOf("Gold"), Currency.ValueOf("gems"));
    /// <summary>
    /// Largest argument the range check accepts: 2147483647 - 100 = 2147483547, which makes the
    /// stored value exactly int.MaxValue. The sorting tests use it as their extreme case.
    /// </summary>
    public static readonly CurrencySource Highest =
        CurrencySource.UserCurrencySource(int.MaxValue - CurrencySource.UserCurrencySourceOffset, "highest");
}

public class CurrencySourceTests
{
    private static readonly Currency Gold = Currency.ValueOf("gold");

    [Fact]
    public void BuiltInSourcesAreRegisteredFirstInOrder()
    {
        var builtIns = new[]
        {
            CurrencySource.Unknown, CurrencySource.Paid, CurrencySource.Free, CurrencySource.Farm,
            CurrencySource.LootBox, CurrencySource.AdminPanel,
        };
        // Only the first six entries are compared, because game sources may already have joined
        // the registry behind them, depending on which tests ran earlier.
        Assert.Equal(builtIns, CurrencySource.All.Take(6));
        Assert.Equal(["unknown(0)", "paid(1)", "free(2)", "farm(3)", "loot_box(4)", "admin_panel(5)"],
            builtIns.Select(s => s.ToString()));
    }

    [Fact]
    public void GameSourcesSitAboveTheOffsetWithLowerCasedNames()
    {
        Assert.Equal(101, TestSources.Quest.Value);
        Assert.Equal("quest", TestSources.Quest.Name);
        Assert.Equal("gold_to_gems(102)", TestSources.GoldToGems.ToString());
        Assert.Contains(TestSources.Quest, CurrencySource.All);
        Assert.True(CurrencySource.TryGetValueOf(101, out var found));
        Assert.Same(TestSources.Quest, found);
        // 99 falls in the gap between the last built-in value, 5, and the first game value, 101,
        // so nothing is found.
        Assert.False(CurrencySource.TryGetValueOf(99, out _));
    }

    [Fact]
    public void ASecondSourceOfATakenValueIsRefusedAndTheFirstKept()
    {
        // Reading the field forces TestSources to initialise, so 101 is taken before the next line
        // tries it. Without this, a run of this test alone would register "other" under 101, and
        // the later initialisation of TestSources would then fail.
        _ = TestSources.Quest;
        Assert.Throws<ArgumentException>(() => CurrencySource.UserCurrencySource(1, "other"));
        Assert.True(CurrencySource.TryGetValueOf(101, out var kept));
        Assert.Equal("quest", kept.Name);
    }

    /// <summary>
    /// The upper limit is tested one step past its edge: int.MaxValue - 99 is 2147483548, and
    /// adding the offset of 100 would overflow int. The limit itself, 2147483547, is accepted, as
    /// TestSources.Highest shows.
    /// </summary>
    [Theory]
    [InlineData(0, "Currency source value should be positive integer value.")]
    [InlineData(-1, "Currency source value should be positive integer value.")]
    [InlineData(int.MaxValue - 99, "Currency source value should not be greater than 2147483547.")]
    [InlineData(int.MaxValue, "Currency source value should not be greater than 2147483547.")]
    public void GameSourceValuesMustBePositiveAndClearOfOverflow(int value, string message)
    {
        Support.AssertArgumentError(() => CurrencySource.UserCurrencySource(value, "x"), "value", message);
        Support.AssertArgumentError(() => CurrencySource.UserCurrencyConversion(value, Gold, Gold), "value", message);
    }

    [Fact]
    public void AGameSourceNeedsAName()
    {
        Support.AssertArgumentError(() => CurrencySource.UserCurrencySource(50, " "), "name",
            "Argument can't be null or empty string.");
        // 50 would have become 150. Its absence shows that the name is checked before anything is
        // registered, so a refused call leaves the value free.
        Assert.False(CurrencySource.TryGetValueOf(150, out _));
    }

    [Fact]
    public void SourcesAreEqualByValue()
    {
        CurrencySource? missing = null;
        Assert.True(CurrencySource.Paid == CurrencySource.All[1]);
        Assert.True(missing == null);
        Assert.False(CurrencySource.Paid == missing);
        Assert.True(CurrencySource.Paid != CurrencySource.Free);
        // A boxed 1 has the same number as Paid but is not a source, so the untyped Equals must
        // reject it.
        Assert.False(CurrencySource.Paid.Equals((object)1));
        Assert.Equal(1, CurrencySource.Paid.GetHashCode());
    }

    /// <summary>
    /// The input is deliberately shuffled, and LootBox (4) is expected before Farm (3), so a plain
    /// sort by value would fail here.
    /// </summary>
    [Fact]
    public void TheDefaultPriorityTakesTheBuiltInsInItsOrderThenEveryOtherSourceByValue()
    {
        var sources = new[]
        {
            TestSources.Highest, TestSources.GoldToGems, CurrencySource.Unknown, CurrencySource.AdminPanel,
            TestSources.Quest, CurrencySource.Farm, CurrencySource.LootBox, CurrencySource.Free, CurrencySource.Paid,
        };
        Array.Sort(sources, CurrencySourcePriority.Default);
        Assert.Equal(
            [CurrencySource.Paid, CurrencySource.Free, CurrencySource.LootBox, CurrencySource.Farm,
                CurrencySource.AdminPanel, CurrencySource.Unknown, TestSources.Quest, TestSources.GoldToGems,
                TestSources.Highest],
            sources);
        // The largest value must keep a positive priority; if it wrapped round to a negative
        // number, this source would sort first instead of last.
        Assert.Equal(int.MaxValue, CurrencySourcePriority.Default.GetPriorityOf(TestSources.Highest));
    }

    [Fact]
    public void APriorityListsItsSourcesFirstAndKeepsTheLastPositionOfARepeat()
    {
        var freeFirst = CurrencySourcePriority.Create(CurrencySource.Free, CurrencySource.Paid);
        // By value Free (2) would follow Paid (1), so a negative result proves that the listed
        // order decides.
        Assert.True(freeFirst.Compare(CurrencySource.Free, CurrencySource.Paid) < 0);

        var repeated = CurrencySourcePriority.Create(CurrencySource.Paid, CurrencySource.Free, CurrencySource.Paid);
        // Paid stands at positions 0 and 2 and keeps 2, which puts it behind Free at position 1.
        Assert.Equal(2, repeated.GetPriorityOf(CurrencySource.Paid));
        Assert.True(repeated.Compare(CurrencySource.Free, CurrencySource.Paid) < 0);

        // A source near the top of the value range costs one entry, not a table up to its value.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var highFirst = CurrencySourcePriority.Create(TestSources.Highest);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 10_000);
        // A listed source precedes an unlisted one even when its value is far larger: int.MaxValue
        // comes before 1.
        Assert.True(highFirst.Compare(TestSources.Highest, CurrencySource.Paid) < 0);
    }

    [Fact]
    public void MissingSourcesSortFirst()
    {
        var priority = CurrencySourcePriority.Default;
        Assert.Equal(0, priority.Compare(null, null));
        Assert.Equal(-1, priority.Compare(null, CurrencySource.Paid));
        Assert.Equal(1, priority.Compare(CurrencySource.Paid, null));
        Assert.Equal(0, priority.Compare(CurrencySource.Paid, CurrencySource.Paid));
    }

    [Fact]
    public void BalanceKeysCompareBySourceAndCurrency()
    {
        var key = new CurrencyWithSource(CurrencySource.Paid, Gold);
        // A second currency object in other casing makes equality depend on content, not on shared
        // references.
        var same = new CurrencyWithSource(CurrencySource.Paid, new Currency("GOLD"));
        Assert.True(key == same);
        Assert.True(key.Equals((object)same));
        Assert.Equal(key.GetHashCode(), same.GetHashCode());
        // Pins the formula: the currency's hash XOR the source's hash, here 1, times 397.
        Assert.Equal(unchecked(Gold.GetHashCode() ^ (1 * 397)), key.GetHashCode());
        Assert.True(key != new CurrencyWithSource(CurrencySource.Free, Gold));
        Assert.True(key != new CurrencyWithSource(CurrencySource.Paid, new Currency("gems")));
        Assert.False(key == null);
        Assert.True((CurrencyWithSource?)null == null);
        Assert.Equal("Source=paid(1),Currency=gold", key.ToString());
        var balances = new Dictionary<CurrencyWithSource, int> { [key] = 10 };
        // The lookup uses a different key object from the one stored, so it succeeds only if
        // Equals and GetHashCode agree.
        Assert.Equal(10, balances[same]);
    }

    [Fact]
    public void SpentMoneyCarriesOneShare()
    {
        var share = new SpentMoney(Gold, CurrencySource.Free, 20);
        Assert.Same(Gold, share.Currency);
        Assert.Same(CurrencySource.Free, share.Source);
        Assert.Equal(20, share.Amount);
        Assert.Empty(SpentMoney.Empty);
        Assert.Same(SpentMoney.Empty, SpentMoney.Empty);
    }
}
