/*
 * Measures bringing one wallet back from 1,000 stored grants, once through the engine and once
 * through a persistent Akka.NET actor. Setup writes both histories a single time; each benchmark
 * call then rebuilds the state from its store and reads it.
 */
using Akka.Actor;
using Akka.Configuration;
using Akka.Persistence;
using BenchmarkDotNet.Attributes;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Sandbox.Hosting;

namespace Benchmarks.Sandbox;

/// <summary>
/// The first operation on a player nobody has cached: the engine loads the stored snapshot and replays the 1,000
/// transactions saved after it. The baseline recovers an event-sourced Akka.NET actor from 1,000 events in its
/// in-memory journal and answers one message.
/// </summary>
[MemoryDiagnoser]
public class EngineRestoreBenchmarks
{
    private const int Stored = 1_000;

    private EngineBench _engine = null!;
    private ActorSystem _actors = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The interval of 10,000 lies far above the 1,000 grants, so no later snapshot shortens
        // the replay.
        _engine = new EngineBench(players: 1, snapshotInterval: 10 * Stored);
        for (var i = 0; i < Stored; i++)
            _engine.Grant(_engine.Players[0]);
        _actors = ActorSystem.Create("restore", ConfigurationFactory.ParseString("""
            akka.loglevel = WARNING
            akka.persistence.journal.plugin = "akka.persistence.journal.inmem"
            akka.persistence.snapshot-store.plugin = "akka.persistence.snapshot-store.inmem"
            """));
        var wallet = _actors.ActorOf(Props.Create(() => new WalletActor()));
        // Each reply is sent only after its event is persisted, so the journal is complete before
        // the actor stops.
        for (var i = 0; i < Stored; i++)
            wallet.Ask<int>(1).GetAwaiter().GetResult();
        _actors.Stop(wallet);
    }

    [GlobalCleanup]
    public void Cleanup() => _actors.Terminate().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public int AkkaPersistence()
    {
        // Left unnamed, since Stop is asynchronous and a fixed name could still be taken by the
        // previous actor.
        var wallet = _actors.ActorOf(Props.Create(() => new WalletActor()));
        // Commands wait until recovery ends, so this reply, 1,000 here, includes the whole replay.
        var balance = wallet.Ask<int>("balance").GetAwaiter().GetResult();
        _actors.Stop(wallet);
        return balance;
    }

    [Benchmark]
    public PlayerSnapshot Engine()
    {
        // A fresh state and session bypass Host.Players, which cached the player during setup.
        var state = new PlayerState(new InMemorySession(_engine.Players[0]));
        return _engine.Host.Engine.GetPlayerWithTriggersAvoiding(state, OperationSource.AdministrationPanel).Player;
    }

    private sealed class WalletActor : ReceivePersistentActor
    {
        private int _balance;

        public WalletActor()
        {
            Recover<int>(amount => _balance += amount);
            Command<int>(amount => Persist(amount, stored =>
            {
                _balance += stored;
                Sender.Tell(_balance);
            }));
            Command<string>(_ => Sender.Tell(_balance));
        }

        /// <summary>
        /// The constant id is what lets each new actor find the events written in setup.
        /// </summary>
        public override string PersistenceId => "wallet";
    }
}
