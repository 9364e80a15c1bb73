/*
 * Checks how a particle effect emits, moves, fades, loops and stops under a fixed frame step.
 * Effect() adds the component and configures it before any frame runs, so an effect that plays on
 * start begins with those settings on the first tick. The tests then advance a known number of
 * steps and compare particle counts, positions and colours with values worked out from rate, speed
 * and lifetime.
 */
using System.Numerics;
using Engine.Visuals;

namespace Engine.Tests.Visuals;

public sealed class ParticleEffectTests : EngineTest
{
    private const float Step = 0.05f;

    private static ParticleEffect Effect(Action<ParticleEffect> setUp, Vector3 position = default)
    {
        var entity = new Entity("Effect");
        entity.Node.Position = position;
        var effect = entity.Add<ParticleEffect>();
        setUp(effect);
        return effect;
    }

    [Fact]
    public void Emits_the_burst_then_the_rate_for_its_duration_and_dies_once_the_last_particle_expires()
    {
        var effect = Effect(e =>
        {
            e.Burst = 5;
            e.Rate = 20f;
            e.Duration = 0.5f;
            e.Lifetime = 2f;
        });

        FrameRunner.Tick(Step);
        Assert.True(effect.IsPlaying);
        // One step emits 20 × 0.05 = 1 particle on top of the burst of 5.
        Assert.Equal(5 + 1, effect.ParticleCount);

        FrameRunner.Advance(9, Step);   // 0.5 s in: the whole duration has been emitted
        Assert.Equal(5 + 10, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);

        // These steps bring the time to 2.75 s; the last particle is born no later than 0.5 s and
        // so is gone by 2.5 s.
        FrameRunner.Advance(45, Step);   // past the last particle's 2 s
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Particles_fly_out_at_their_speed_and_fade_from_the_start_to_the_end_colour()
    {
        var origin = new Vector3(3f, 1f, -2f);
        var effect = Effect(e =>
        {
            e.Burst = 8;
            // With no rate, all particles come from the burst and share one age, so a single
            // expected distance and colour fits them all.
            e.Rate = 0f;
            e.Speed = 4f;
            e.Lifetime = 1f;
            e.Duration = 0.1f;
            e.StartColor = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
        }, origin);

        FrameRunner.Advance(10, Step);   // every particle is 0.5 s old

        Assert.Equal(8, effect.ParticleCount);
        for (var i = 0; i < effect.ParticleCount; i++)
        {
            var particle = effect[i];
            // 4 units per second for 0.5 s is 2 units from the origin; half of the 1 s lifetime
            // puts each colour channel halfway between its ends.
            Assert.Equal(2f, Vector3.Distance(origin, particle.Position), 1e-3f);
            Assert.Equal(0.5f, particle.Color.R, 1e-3f);
            Assert.Equal(0.5f, particle.Color.B, 1e-3f);
            Assert.Equal(0.5f, particle.Color.A, 1e-3f);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        Vector3[] Run(int seed)
        {
            // Each run starts from a reset engine, so that only the seed differs between runs.
            EngineRuntime.Reset();
            var effect = Effect(e =>
            {
                e.Seed = seed;
                e.Burst = 6;
                e.Rate = 0f;
                e.Lifetime = 5f;
            });
            FrameRunner.Advance(3, Step);
            // Positions are copied to an array because the next run resets the engine.
            return Enumerable.Range(0, effect.ParticleCount).Select(i => effect[i].Position).ToArray();
        }

        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void A_looping_effect_keeps_emitting_until_stopped()
    {
        var effect = Effect(e =>
        {
            e.Loop = true;
            e.Duration = 0.2f;
            e.Rate = 10f;
            e.Lifetime = 0.3f;
        });

        FrameRunner.Advance(100, Step);
        Assert.True(effect.IsPlaying);
        // At 10 per second and 0.3 s of life about 3 particles are alive at once; the range leaves
        // room for where births and deaths fall within a step.
        Assert.InRange(effect.ParticleCount, 1, 4);

        // Clearing removes the live particles at once, so the effect is dead without another tick
        // and index 0 is out of range.
        effect.Stop(clear: true);
        Assert.False(effect.IsAlive);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect[0]);
    }

    [Fact]
    public void An_effect_that_does_not_play_on_start_waits_for_play()
    {
        var effect = Effect(e =>
        {
            e.PlayOnStart = false;
            e.Burst = 3;
        });

        FrameRunner.Advance(3, Step);
        Assert.False(effect.IsAlive);

        effect.Play();
        // Play emits the burst immediately: no frame has run since the call.
        Assert.Equal(3, effect.ParticleCount);
    }
}
