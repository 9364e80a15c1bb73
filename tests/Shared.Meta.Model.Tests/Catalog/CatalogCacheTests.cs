/*
 * Pins how CatalogCache answers repeated requests, both directly through Get and through
 * ServerDefinitionCatalog.Create. Each test runs its calls inside WithCache, which sets the switch
 * for that one action and then restores it. Valid builds a small catalog that extracts without
 * errors under a chosen version. The versions run from -10 to -16 and no two tests share one, so
 * an entry left by one test cannot answer another; a new test needs a version of its own.
 */
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog;

namespace Shared.Meta.Model.Tests.Catalog;

// The switch is process-wide, so every test that turns it lives in this one class and puts it back.
public class CatalogCacheTests
{
    private static ICatalog Valid(CatalogVersion version) =>
        TestCatalog.Of(version, TestCatalog.Bundle(("MM/MinTeamSize", 1), ("MM/MaxTeamSize", 3),
                ("Onboarding/SandboxMap", "s"), ("Onboarding/BattleMap", "b"), ("Profile/NameRegex", ".*")),
            TestCatalog.Blueprint("level_1", "player_progression", ("Exp", 0)));

    private static T WithCache<T>(bool enabled, Func<T> action)
    {
        // The earlier value goes back in the finally block, so a failed assertion or an exception
        // inside the action cannot leave the switch turned for later tests.
        var before = CatalogCache.Enabled;
        CatalogCache.Enabled = enabled;
        try
        {
            return action();
        }
        finally
        {
            CatalogCache.Enabled = before;
        }
    }

    [Fact]
    public void WhenOffEveryCreateExtractsAnew()
    {
        var catalog = Valid(new CatalogVersion(-10));

        var (first, second) = WithCache(false,
            () => (ServerDefinitionCatalog.Create(catalog), ServerDefinitionCatalog.Create(catalog)));

        Assert.NotSame(first, second);
        Assert.Equal(first.MatchmakingSettings.MaxTeamSize, second.MatchmakingSettings.MaxTeamSize);
    }

    [Fact]
    public void WhenOnACatalogVersionIsExtractedOnce()
    {
        var catalog = Valid(new CatalogVersion(-11));

        var (first, second) = WithCache(true,
            () => (ServerDefinitionCatalog.Create(catalog), ServerDefinitionCatalog.Create(catalog)));

        Assert.Same(first, second);
    }

    [Fact]
    public void EntriesAreKeptPerVersionAndKeyAndAFailureIsKeptToo()
    {
        var calls = 0;
        var catalog = Valid(new CatalogVersion(-12));
        var other = Valid(new CatalogVersion(-13));
        Validated<int> Fail(ICatalog c, string key)
        {
            calls++;
            return Validated<int>.Fail(key, "broken");
        }

        WithCache(true, () =>
        {
            // The first call computes and stores the failure for (-12, a), the second is answered
            // from it, and (-12, b) and (-13, a) are computed anew, which makes 3 calls out of 4
            // requests.
            CatalogCache.Get(catalog, "a", Fail);
            CatalogCache.Get(catalog, "a", Fail);
            CatalogCache.Get(catalog, "b", Fail);
            return CatalogCache.Get(other, "a", Fail);
        });

        Assert.Equal(3, calls);
    }

    [Fact]
    public void AComputationThatAsksForItsOwnKeyAgainGetsOneEntryForBoth()
    {
        var catalog = Valid(new CatalogVersion(-15));
        var inner = new object();
        object? seenInside = null;

        var (outer, later) = WithCache(true, () =>
        {
            // The nested request finishes first and stores its object under the same key. The
            // outer computation then returns a new object, but that one is dropped in favour of
            // the stored entry, so all three requests see the same instance.
            var outer = CatalogCache.Get(catalog, "k", (c, k) =>
            {
                seenInside = CatalogCache.Get(c, k, (_, _) => inner);
                return new object();
            });
            return (outer, CatalogCache.Get(catalog, "k", (_, _) => new object()));
        });

        Assert.Same(inner, seenInside);
        Assert.Same(inner, outer);
        Assert.Same(inner, later);
    }

    [Fact]
    public void ACatalogRepublishedUnderASeenVersionIsAnsweredWithTheFirstOnesEntry()
    {
        var version = new CatalogVersion(-16);
        var first = Valid(version);
        var republished = TestCatalog.Of(version, TestCatalog.Bundle(("MM/MinTeamSize", 2), ("MM/MaxTeamSize", 5),
                ("Onboarding/SandboxMap", "s"), ("Onboarding/BattleMap", "b"), ("Profile/NameRegex", ".*")),
            TestCatalog.Blueprint("level_1", "player_progression", ("Exp", 0)));

        var (a, b) = WithCache(true, () => (ServerDefinitionCatalog.Create(first), ServerDefinitionCatalog.Create(republished)));

        Assert.Same(a, b);
        // The answer is 3 from the first catalog, not the 5 of the republished one: content is not
        // compared, only the version.
        Assert.Equal(3, b.MatchmakingSettings.MaxTeamSize);
    }

    [Fact]
    public void AThrowingComputationStoresNothing()
    {
        var catalog = Valid(new CatalogVersion(-14));
        var attempts = 0;

        var value = WithCache(true, () =>
        {
            // The type arguments are written out because a lambda that only throws gives the
            // compiler no result type to infer. The throw leaves attempts at 1, so the next
            // request must run its own computation to reach 2.
            Assert.Throws<InvalidOperationException>(() => CatalogCache.Get<int, string>(catalog, "k",
                (_, _) =>
                {
                    attempts++;
                    throw new InvalidOperationException();
                }));
            return CatalogCache.Get(catalog, "k", (_, _) => ++attempts);
        });

        Assert.Equal(2, value);
    }
}
