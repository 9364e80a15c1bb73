/*
 * Measures making one copy of a prebuilt template and destroying it at once. Setup builds the
 * template once, and each call then instantiates from it. Destroying within the same call keeps
 * copies from piling up over the run, so the figure covers both halves.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.FrameLoop;

/// <summary>Instantiating a projectile-sized template (a root, two children, four components with records and references).</summary>
[MemoryDiagnoser]
public class SpawnBenchmarks
{
    private Template _template = null!;

    [Serializable]
    public sealed class Tuning
    {
        public float Speed = 40f;
        public float Lifetime = 3f;
        public List<float> Falloff = [1f, 0.5f, 0.25f];
    }

    public sealed class Projectile : Component
    {
        public Tuning Tuning = new();
        public Trail? Trail;
        public int Damage = 10;
        public string Kind = "rocket";
    }

    public sealed class Trail : Component
    {
        public Vector3 Offset;
        public Projectile? Owner;
    }

    public sealed class Glow : Component
    {
        public float Intensity = 2f;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        _template = Template.Build("Rocket", root =>
        {
            var projectile = root.Add<Projectile>();
            var trail = new Entity("Trail", root.Node).Add<Trail>();
            // Owner and Trail point at each other across two entities, so the template holds a
            // reference cycle, not just a tree.
            trail.Owner = projectile;
            projectile.Trail = trail;
            new Entity("Glow", root.Node).Add<Glow>();
            // This second Glow sits on the root itself, beside the projectile.
            root.Add<Glow>();
        });
    }

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var rocket = Spawn.Instantiate(_template, Vector3.Zero, Quaternion.Identity);
        Spawn.DestroyImmediate(rocket);
    }
}
