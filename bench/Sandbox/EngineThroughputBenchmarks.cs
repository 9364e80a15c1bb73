using BenchmarkDotNet.Attributes;
using Quintarc.Domain;

namespace Benchmarks.Sandbox;

/// <summary>
/// Commands on eight threads spread over 1,000 cached players, each player's operations serialised by the host's
/// per-player lock. Figures are per command: operations per second are the inverse of the mean. The baseline runs
/// the same grants through MediatR under the same per-player locking. Both are built once and warmed up before the
/// first iteration, for the reason the single-command benchmark gives; each iteration starts the players on new
/// histories, so the store does not grow across the run.
/// </summary>
[MemoryDiagnoser]
public class EngineThroughputBenchmarks
{
    private const int Threads = 8;
    private const int PerThread = 1_000;

    private EngineBench _engine = null!;
    private MediatorBench _mediator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineBench(players: 1_000, snapshotInterval: 100);
        _mediator = new MediatorBench(_engine.Players);
        _engine.WarmUp(() =>
        {
            Engine();
            MediatR();
        });
    }

    [IterationSetup]
    public void Restart() => _engine.Restart();

    [Benchmark(Baseline = true, OperationsPerInvoke = Threads * PerThread)]
    public void MediatR() => OnEightThreads(player => _mediator.Grant(player));

    [Benchmark(OperationsPerInvoke = Threads * PerThread)]
    public void Engine() => OnEightThreads(player => _engine.Grant(player));

    private void OnEightThreads(Action<PlayerId> grant)
    {
        var players = _engine.Players;
        var threads = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            var first = t * (players.Length / Threads);
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < PerThread; i++)
                    grant(players[(first + i) % players.Length]);
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
            thread.Join();
    }
}
