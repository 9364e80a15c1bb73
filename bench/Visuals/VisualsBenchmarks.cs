using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Visuals;

namespace Benchmarks.Visuals;

/// <summary>
/// The per-frame visual work of a busy arena: looping particle effects simulated in the frame phase, the camera rig
/// following a turning target, and label anchors projected through the main camera.
/// </summary>
[MemoryDiagnoser]
public class VisualsBenchmarks
{
    private const float Dt = 1f / 60f;

    private readonly Vector3[] _anchors = new Vector3[1_000];
    private ViewCamera _camera = null!;
    private Node _target = null!;

    [Params(50, 500)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var camera = new Entity("Main Camera");
        _camera = camera.Add<ViewCamera>();
        _camera.IsMain = true;
        camera.Add<CameraDirector>();
        _target = new Entity("Ship").Node;
        var rig = new Entity("Rig").Add<RigCamera>();
        rig.Follow = rig.LookAt = _target;

        for (var i = 0; i < Effects; i++)
        {
            var smoke = new Entity("Smoke" + i);
            smoke.Node.Position = new Vector3(i % 40, 0f, i / 40);
            var effect = smoke.Add<ParticleEffect>();
            (effect.Loop, effect.Rate, effect.Lifetime, effect.Duration) = (true, 30f, 0.6f, 1f);
        }
        for (var i = 0; i < _anchors.Length; i++)
            _anchors[i] = new Vector3(i % 50 - 25, 1f, i / 50);
        FrameRunner.Advance(120, Dt);   // past the first cycles, so the particle buffers have their steady size
    }

    [Benchmark]
    public void FrameWithEffectsAndRig()
    {
        _target.Yaw += 1f;
        FrameRunner.Tick(Dt);
    }

    [Benchmark]
    public float ProjectThousandAnchors()
    {
        var sum = 0f;
        foreach (var anchor in _anchors)
            sum += _camera.WorldToViewport(anchor).X;
        return sum;
    }
}
