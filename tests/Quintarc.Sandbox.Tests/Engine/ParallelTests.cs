using Quintarc.Domain;
using Quintarc.Infrastructure;

namespace Quintarc.Sandbox.Tests.Engine;

public class ParallelTests
{
    /// <summary>
    /// Eight threads send grants to two players at once; the host's per-player lock serialises each player's
    /// operations while the two players' run side by side. Nothing may be lost or stored twice.
    /// </summary>
    [Fact]
    public void Operations_of_two_players_on_eight_threads_are_all_stored_once()
    {
        const int perThread = 60;
        var world = new TestWorld(snapshotInterval: 4);
        PlayerId[] players = [new("p-left"), new("p-right")];
        foreach (var player in players)
            world.Login(player);
        var ids = new TransactionId[8, perThread];
        var threads = Enumerable.Range(0, 8).Select(thread => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                var id = TransactionId.Generate();
                ids[thread, i] = id;
                world.Handle(players[thread % 2], new GrantCoins { Amount = thread + 1 }, id);
            }
        })).ToArray();
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            Assert.True(thread.Join(TimeSpan.FromMinutes(2)));

        for (var p = 0; p < players.Length; p++)
        {
            var stored = world.Store.StoredTransactions(players[p]);
            var expectedIds = Enumerable.Range(0, 8).Where(thread => thread % 2 == p)
                .SelectMany(thread => Enumerable.Range(0, perThread).Select(i => ids[thread, i])).ToHashSet();
            Assert.Equal(4 * perThread + 1, stored.Count);
            Assert.Equal(stored.Count, stored.Select(entry => entry.Id).Distinct().Count());
            Assert.Subset(stored.Select(entry => entry.Id).ToHashSet(), expectedIds);
            var versions = stored.Select(entry => entry.Transaction.VersionAfterExecution.Value).ToArray();
            Assert.Equal(Enumerable.Range(1, stored.Count), versions);
            var coins = Enumerable.Range(0, 8).Where(thread => thread % 2 == p).Sum(thread => (thread + 1) * perThread);
            var cached = world.Cached(players[p]);
            Assert.Equal(coins, TestWorld.Balance(cached, TestWorld.Coins));
            Assert.Equal(SnapshotText.Of(cached), SnapshotText.Of(world.Restored(players[p])));
        }
    }
}
