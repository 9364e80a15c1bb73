using System.Collections.Concurrent;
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

    /// <summary>
    /// Four threads run commands while a fifth adds hooks, one kind at a time: before, after, before, after and so
    /// on, with an item and a custom-thing hook now and then, spread over the run by the commands done so far.
    /// No command may fail, and each unit of work runs on
    /// one configuration: it never sees an after-hook whose before-hook it did not see, nor misses more than the
    /// last before-hook's partner.
    /// </summary>
    [Fact]
    public void Commands_on_four_threads_run_while_another_thread_adds_hooks()
    {
        const int perThread = 150;
        const int pairs = 120;
        var world = new TestWorld();
        PlayerId[] players = [new("p-one"), new("p-two"), new("p-three"), new("p-four")];
        foreach (var player in players)
            world.Login(player);
        var unitsOfWork = new ConcurrentDictionary<UnitOfWorkData, bool>();
        var failures = new ConcurrentQueue<Exception>();
        var done = 0;
        var commands = players.Select(player => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                try
                {
                    world.Handle(player, new GrantCoins { Amount = 1 });
                }
                catch (Exception error)
                {
                    failures.Enqueue(error);
                }

                Interlocked.Increment(ref done);
            }
        })).ToArray();
        var configuring = new Thread(() =>
        {
            for (var i = 0; i < pairs; i++)
            {
                while (Volatile.Read(ref done) < i * 4)
                    Thread.Yield();
                world.Engine.AddHook(() => (IBeforeCommandExecuteHook)new CountingHook("before", unitsOfWork));
                world.Engine.AddHook(() => (IAfterCommandExecuteHook)new CountingHook("after", unitsOfWork));
                if (i % 10 == 0)
                {
                    world.Engine.AddHook(() => (IAfterItemAddedToInventoryHook)new CountingHook("item", unitsOfWork))
                        .AddHook(() => (ICustomThingAddsToInventoryHook)new CountingHook("thing", unitsOfWork));
                }
            }
        });
        foreach (var thread in commands.Append(configuring))
            thread.Start();
        foreach (var thread in commands.Append(configuring))
            Assert.True(thread.Join(TimeSpan.FromMinutes(2)));

        Assert.Empty(failures);
        foreach (var data in unitsOfWork.Keys)
        {
            var before = data.GetOptional<int>("before").GetOrElse(0);
            var after = data.GetOptional<int>("after").GetOrElse(0);
            Assert.InRange(before - after, 0, 1);
        }

        foreach (var player in players)
            Assert.Equal(perThread, TestWorld.Balance(world.Cached(player), TestWorld.Coins));
        unitsOfWork.Clear();
        world.Handle(players[0], new GrantCoins { Amount = 1 });
        var last = Assert.Single(unitsOfWork.Keys);
        Assert.Equal(pairs, last.Get<int>("before"));
        Assert.Equal(pairs, last.Get<int>("after"));
    }

    /// <summary>Counts its runs in the unit of work's data bag, and notes the bag so the test can read it after.</summary>
    private sealed class CountingHook(string kind, ConcurrentDictionary<UnitOfWorkData, bool> unitsOfWork)
        : HandlerTrait, IBeforeCommandExecuteHook, IAfterCommandExecuteHook, IAfterItemAddedToInventoryHook,
            ICustomThingAddsToInventoryHook
    {
        public void Execute()
        {
            var data = Current.Data;
            unitsOfWork.TryAdd(data, true);
            data.Set(kind, data.GetOptional<int>(kind).GetOrElse(0) + 1);
        }

        public void Execute(IItem item, Quintarc.Common.Option<LootBoxThingItem> lootBoxSource) => Execute();

        public IReadOnlyCollection<object>? Execute(string customThing, int quantity)
        {
            Execute();
            return null;
        }
    }
}
