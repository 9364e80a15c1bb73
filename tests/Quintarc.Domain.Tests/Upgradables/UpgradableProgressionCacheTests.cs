/*
 * Pins when building a progression table reuses a cached one: the key is the catalog version and
 * the name in any case, separately for each balance type. Tests count factory calls or compare
 * references to tell a cached table from a rebuilt one. Most take a catalog with a fresh version,
 * so they start from a miss. The cache and its switch are shared by the whole process, which is
 * why the class belongs to the collection that does not run in parallel.
 */
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Upgradables.UpgradableCatalogs;

namespace Quintarc.Domain.Tests.Upgradables;

[Collection(UpgradableProgressionCacheCollection.Name)]
public class UpgradableProgressionCacheTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATableIsBuiltOncePerCatalogVersionAndNameInAnyCase(bool enabled)
    {
        var catalog = Tank();
        var built = 0;
        UpgradableProgression<UpgradableBalanceEntry> Build(ICatalog c, string name) =>
            UpgradableProgression<UpgradableBalanceEntry>.Create(c, name, Identity, (level, balanceBase, blueprint) =>
            {
                built++;
                return new UpgradableBalanceEntry(level, balanceBase, blueprint);
            });

        // Tank has two levels and the factory runs once per level: with the cache on, the second
        // call reuses the table and the count stays at 2; with it off, both calls build and it
        // reaches 4.
        var (first, again) = WithCache(enabled, () => (Build(catalog, "tank"), Build(catalog, "TanK")));

        Assert.Equal(enabled, ReferenceEquals(first, again));
        Assert.Equal(enabled ? 2 : 4, built);
        // The same blueprints under the next version give another table, so the version and not
        // the content decides a hit.
        Assert.NotSame(first, Build(At(catalog.Version.Increment(), catalog.ItemBlueprints.ToArray()), "tank"));
    }

    [Fact]
    public void BothRoutesShareTheCacheAndOnlyASuccessIsKept()
    {
        var catalog = Tank();
        var failing = true;
        Validated<UpgradableBalanceEntry> Factory(int level, Common.Option<ItemBlueprint> balanceBase,
            ItemBlueprint blueprint) =>
            failing
                ? Validated.Fail<UpgradableBalanceEntry>("hp", "not yet")
                : Validated.Success(new UpgradableBalanceEntry(level, balanceBase, blueprint));

        // The failed result must not be stored, or the next call would fail as well although the
        // factory has begun to succeed.
        Assert.True(UpgradableProgression<UpgradableBalanceEntry>.CreateVerified(catalog, "tank", Identity, Factory).IsFail);
        failing = false;
        var verified = UpgradableProgression<UpgradableBalanceEntry>.CreateVerified(catalog, "Tank", Identity, Factory);
        // From here on a call to Factory would fail, so the CreateVerified below can succeed only
        // by finding the stored table.
        failing = true;

        Assert.Same(verified.Value, Entries(catalog, "TANK"));
        Assert.Same(verified.Value,
            UpgradableProgression<UpgradableBalanceEntry>.CreateVerified(catalog, "tank", Identity, Factory).Value);
        Assert.True(UpgradableProgressionCache<UpgradableBalanceEntry>.TryGet(catalog.Version, "tAnk", out var cached));
        Assert.Same(verified.Value, cached);
        // The same version and name miss for int, since each balance type has a cache of its own.
        Assert.False(UpgradableProgressionCache<int>.TryGet(catalog.Version, "tank", out _));
    }

    [Fact]
    public void ACacheHitAllocatesNothing()
    {
        var catalog = Tank();
        // Fills the cache first, so the measured calls are hits. The static lambdas capture
        // nothing and therefore need no new closure on each call.
        UpgradableProgression<int>.Create(catalog, "tank", Identity, static (level, _, _) => level);

        Assert.Equal(0, Support.AllocatedBytesOf(_ =>
            UpgradableProgression<int>.Create(catalog, "tank", Identity, static (level, _, _) => level).LastLevel));
        Assert.Equal(0, Support.AllocatedBytesOf(_ => UpgradableProgression<int>
            .CreateVerified(catalog, "tank", Identity, static (level, _, _) => Validated.Success(level)).Value.LastLevel));
    }

    [Fact]
    public async System.Threading.Tasks.Task CallersThatMissTogetherBothSucceedAndGoOnWithOneTable()
    {
        var catalog = Tank();
        using var bothMissed = new Barrier(2);

        UpgradableProgression<UpgradableBalanceEntry> Build() =>
            UpgradableProgression<UpgradableBalanceEntry>.Create(catalog, "tank", Identity, (level, balanceBase, blueprint) =>
            {
                // Each caller waits at level 1 until the other is there too, which proves that
                // both missed and are building at once. If the cache held a lock while building,
                // the second caller could not get here and the wait would end in a failure after a
                // minute.
                if (level == 1)
                    Assert.True(bothMissed.SignalAndWait(TimeSpan.FromMinutes(1)), "the other caller never built");
                return new UpgradableBalanceEntry(level, balanceBase, blueprint);
            });

        var tables = await System.Threading.Tasks.Task.WhenAll(OnOwnThread(Build), OnOwnThread(Build));

        Assert.Same(tables[0], tables[1]);
        Assert.Same(tables[0], Entries(catalog, "tank"));
    }

    [Fact]
    public void ManyConcurrentReadersOfDifferentNamesAllGetTheirOwnTable()
    {
        var blueprints = Enumerable.Range(0, 16)
            .SelectMany(n => new[] { Blueprint($"ship{n}_base"), Blueprint($"ship{n}_1", ("hp", n)) })
            .ToArray();
        var catalog = Of(blueprints);
        var tables = new UpgradableProgression<UpgradableBalanceEntry>[16, 50];

        // Spreads 800 reads over 16 names and 50 reads each; i = 35, for instance, reads "SHIP3"
        // as its read number 2. Neighbouring indexes use different names, which mixes them across
        // threads.
        Parallel.For(0, 16 * 50, i => tables[i % 16, i / 16] = Entries(catalog, $"SHIP{i % 16}"));

        for (var n = 0; n < 16; n++)
        {
            // The fallback of -1 sets a missing hp apart from ship 0, whose real value is 0.
            Assert.Equal(n, tables[n, 0][1].Attributes.GetInt("hp", -1));
            for (var read = 1; read < 50; read++)
                Assert.Same(tables[n, 0], tables[n, read]);
        }
    }

    /// <summary>
    /// LongRunning asks for a thread outside the pool, so a caller blocked at the barrier does not
    /// keep the other from starting.
    /// </summary>
    private static Task<T> OnOwnThread<T>(Func<T> work) =>
        System.Threading.Tasks.Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);

    /// <summary>
    /// Puts the switch back even when the work throws, since the setting would otherwise carry over
    /// into later tests.
    /// </summary>
    private static T WithCache<T>(bool enabled, Func<T> work)
    {
        var saved = UpgradableProgressionCache.Enabled;
        UpgradableProgressionCache.Enabled = enabled;
        try
        {
            return work();
        }
        finally
        {
            UpgradableProgressionCache.Enabled = saved;
        }
    }
}
