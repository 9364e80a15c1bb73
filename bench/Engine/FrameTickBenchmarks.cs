/*
 * Measures one engine tick over a scene of identical components, so the two kinds of work can be
 * compared at equal counts. Setup fills the scene, and every Tick call then advances that same
 * scene by one more frame.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.FrameLoop;

/// <summary>One frame with N components that work every frame, against N that override nothing.</summary>
[MemoryDiagnoser]
public class FrameTickBenchmarks
{
    public enum Work { OnFrame, Nothing }

    [Params(1_000, 10_000)]
    public int Components { get; set; }

    [Params(Work.OnFrame, Work.Nothing)]
    public Work Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        for (var i = 0; i < Components; i++)
        {
            var entity = new Entity("e" + i);
            if (Kind == Work.OnFrame)
                entity.Add<Ticking>();
            else
                entity.Add<Idle>();
        }
        // Three frames run here so that first-frame work stays out of the measured ticks.
        FrameRunner.Advance(3, 1f / 60f);
    }

    [Benchmark]
    public void Tick() => FrameRunner.Tick(1f / 60f);

    public sealed class Ticking : Component
    {
        public float Elapsed;
        protected override void OnFrame() => Elapsed += Clock.Delta;
    }

    public sealed class Idle : Component;
}
