using BenchmarkDotNet.Attributes;
using Quintarc.Domain;
using Quintarc.Sandbox;

namespace Benchmarks.Sandbox;

/// <summary>
/// One command through the whole engine on the in-process host: the unit of work, the cached player, the stages,
/// the handler built and called, the save into the in-memory store and the closing analytics step. The baseline
/// sends the same grant through MediatR to a handler that applies it to a live wallet. Both are built once and
/// warmed up before the first iteration: an engine built anew for each iteration had its handler's call compiled
/// anew, which kept the JIT from optimising the command path within the short run's warm-up. Each iteration runs
/// 8,192 commands and then gives the player a new history, which keeps the store from growing across the run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(8192)]
public class EngineCommandBenchmarks
{
    private const int Round = 8192;

    private EngineBench _engine = null!;
    private MediatorBench _mediator = null!;
    private PlayerId _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineBench(players: 1, snapshotInterval: 100);
        _player = _engine.Players[0];
        _mediator = new MediatorBench(_engine.Players);
        _engine.WarmUp(() =>
        {
            for (var i = 0; i < Round; i++)
            {
                _engine.Grant(_player);
                _mediator.Grant(_player);
            }
        });
    }

    [IterationSetup]
    public void Restart() => _engine.Restart();

    [Benchmark(Baseline = true)]
    public int MediatR() => _mediator.Grant(_player);

    [Benchmark]
    public Transaction Engine() => _engine.Grant(_player);
}
