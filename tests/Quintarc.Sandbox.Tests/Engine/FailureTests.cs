/*
 * Makes single steps of an operation fail and checks the damage: what is logged, what the store
 * holds and whether the engine still trusts its cached player. Faults are injected through the
 * host's catalog, store and analytics, or through a command whose handler throws. After a failure
 * the tests run a further operation, because its marks and resulting balance show whether the
 * player was loaded again. The last test covers a player who was never stored.
 */
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Sandbox.Hosting;

namespace Quintarc.Sandbox.Tests.Engine;

public class FailureTests
{
    private static readonly PlayerId Player = new("p-fails");

    /// <summary>
    /// A fault in each place a command can fail: what is logged, whether the cached player survives (the next
    /// operation loads it again when it does not), and what the store holds afterwards. A failing catalog leaves
    /// the state untouched; the analytics service fails only after the save, and the operation stands.
    /// </summary>
    [Theory]
    [InlineData("factory", false, false, 30)]
    [InlineData("handler", false, true, 30)]
    [InlineData("save", false, true, 30)]
    [InlineData("analytics", true, false, 40)]
    public void A_failing_step_is_logged_drops_the_cache_and_stores_only_what_was_saved(string fault, bool succeeds,
        bool cacheDropped, int storedCoins)
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Handle(Player, new GrantCoins { Amount = 30 });
        // This valid grant is used by every case except "handler", which swaps in a throwing
        // command. Where the grant is saved, 30 + 10 gives 40; elsewhere the store stays at 30.
        ICommand command = new GrantCoins { Amount = 10 };
        switch (fault)
        {
            case "factory":
                world.Host.Catalogs.Failure = new InvalidOperationException("catalog unavailable");
                break;
            case "handler":
                command = new Boom();
                break;
            case "save":
                // Login and the first grant have already used up save calls, so the count so far
                // plus one hits the save of the command under test.
                world.Store.FailOn(StoreCall.Save, world.Store.CallCount(StoreCall.Save) + 1);
                break;
            default:
                world.Host.Analytics.Failure = new InvalidOperationException("analytics down");
                break;
        }

        // Kept to prove that a failing catalog stops the operation before a new unit of work
        // exists. In that case LastLifecycle would still describe the earlier grant, so its text
        // is not compared.
        var before = world.Host.UnitsOfWork.Last;
        using var logs = TestLogs.Open();
        Exception? error = null;
        // One row is expected to succeed, so the exception is captured and checked afterwards
        // instead of being asserted with Throws.
        try
        {
            world.Handle(Player, command);
        }
        catch (Exception thrown)
        {
            error = thrown;
        }

        Assert.Equal(succeeds, error is null);
        var line = Assert.Single(logs.Lines, entry => entry.StartsWith("ERROR ", StringComparison.Ordinal));
        const string prefix = "ERROR Quintarc.Sandbox.EngineCore: ";
        if (fault == "factory")
        {
            Assert.Equal(prefix + "Failed creating unit of work | catalog unavailable", line);
            Assert.Same(before, world.Host.UnitsOfWork.Last);
            // The fault must be lifted here, or the follow-up operation below would fail for the
            // same reason.
            world.Host.Catalogs.Failure = null;
        }
        else if (succeeds)
        {
            Assert.StartsWith(prefix + "Analytics of a completed unit of work were not sent" + Environment.NewLine
                + "Unit of work", line);
            Assert.EndsWith(" | analytics down", line);
        }
        else
        {
            var lifecycle = world.LastLifecycle.ToString();
            Assert.StartsWith(prefix + lifecycle + Environment.NewLine + "---" + Environment.NewLine
                + error!.GetType().FullName + ": " + error.Message, line);
        }

        // Granting 0 changes no balance but forces the engine to obtain the player. A
        // LoadPlayerData mark on this operation means the cache had been dropped.
        world.Handle(Player, new GrantCoins { Amount = 0 });
        Assert.Equal(cacheDropped, world.LastLifecycle.Marks.Contains("LoadPlayerData"));
        Assert.Equal(storedCoins, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
        Assert.Equal(storedCoins, TestWorld.Balance(world.Cached(Player), TestWorld.Coins));
    }

    [Fact]
    public void A_stale_save_is_refused_and_the_next_operation_works_on_the_stored_version()
    {
        var world = new TestWorld();
        world.Login(Player);
        // A second PlayerState with its own session plays another host on the same store. Its save
        // raises the stored version while this world's cached player stays behind.
        var otherHost = new PlayerState(new InMemorySession(Player));
        world.Engine.Handle(otherHost, OperationSource.ClientApi, new RequestId("r"), TransactionId.Generate(),
            new GrantCoins { Amount = 4 });
        // The refused save must also drop the stale cache. The repeat then loads the stored 4
        // coins and adds 1, giving 5; with the old copy it would be refused again.
        Assert.Throws<OptimisticLockException>(() => world.Handle(Player, new GrantCoins { Amount = 1 }));
        world.Handle(Player, new GrantCoins { Amount = 1 });
        Assert.Equal(5, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
    }

    [Fact]
    public void An_operation_on_a_player_never_stored_fails_with_player_not_found()
    {
        var world = new TestWorld();
        var error = Assert.Throws<PlayerNotFoundException>(() => world.Handle(Player, new GrantCoins { Amount = 1 }));
        Assert.Equal("Player not found (player_id=p-fails)", error.Message);
        // There was no login, so the failed operation must not have created a transaction either.
        Assert.Empty(world.Store.StoredTransactions(Player));
    }
}
