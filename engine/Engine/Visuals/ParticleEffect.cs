using System.Numerics;

namespace Engine.Visuals;

/// <summary>One live particle as the presenter draws it.</summary>
public readonly record struct Particle(Vector3 Position, Color Color, float Size);

/// <summary>
/// Sparks, smoke and blasts: emits <see cref="Burst"/> particles at the start of each cycle and <see cref="Rate"/>
/// per second during <see cref="Duration"/>, each flying from the node's position in a random direction at
/// <see cref="Speed"/> and fading from <see cref="StartColor"/> to <see cref="EndColor"/> over its lifetime.
/// Simulated in the frame phase in game time, from its own seeded sequence, so a run replays identically.
/// </summary>
public sealed class ParticleEffect : Component
{
    private static uint _instances;

    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnStart = true;
    public float Rate = 30f;
    public int Burst;
    public float Lifetime = 0.6f;
    public float Speed = 2f;
    public float Size = 0.3f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Seeds the directions; 0 takes a seed from the order effects were created in.</summary>
    public int Seed;

    private Moving[] _particles = [];
    private int _count;
    private double _cycleTime;
    private int _emittedThisCycle;
    private uint _random;

    /// <summary>Emitting: started and not past its duration (a looping effect emits until stopped).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting, or with particles still in flight.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    public Particle this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The effect has {_count} particles.");
            ref readonly var p = ref _particles[index];
            return new Particle(p.Position, Color.Lerp(StartColor, EndColor, p.Age / Lifetime), Size);
        }
    }

    protected override void OnStart()
    {
        if (PlayOnStart && !IsPlaying)
            Play();
    }

    /// <summary>Starts a new cycle from the beginning; particles already in flight carry on.</summary>
    public void Play()
    {
        if (_random == 0)
            _random = Seed != 0 ? (uint)Seed : 0x9E3779B9u * ++_instances;
        var needed = Burst + (int)MathF.Ceiling(MathF.Max(Rate, 0f) * MathF.Max(Lifetime, 0f)) + 1;
        if (_particles.Length < _count + needed)
            Array.Resize(ref _particles, _count + needed);
        IsPlaying = true;
        _cycleTime = 0d;
        _emittedThisCycle = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; <paramref name="clear"/> also removes the particles in flight.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            _count = 0;
    }

    protected override void OnFrame() => Advance(Clock.Delta);

    private void Advance(float dt)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
                _particles[i] = _particles[--_count];
            else
                p.Position += p.Velocity * dt;
        }

        if (!IsPlaying)
            return;
        // Counting from the cycle's start keeps the total exact however the frames cut the duration.
        _cycleTime += dt;
        var due = (int)Math.Floor(Math.Max(Rate, 0f) * Math.Min(_cycleTime, Duration) + 1e-6);
        Emit(due - _emittedThisCycle);
        _emittedThisCycle = due;
        if (_cycleTime < Duration)
            return;
        if (Loop)
            Play();
        else
            IsPlaying = false;
    }

    private void Emit(int howMany)
    {
        var origin = Node.Position;
        for (var n = 0; n < howMany && _count < _particles.Length; n++)
            _particles[_count++] = new Moving { Position = origin, Velocity = RandomDirection() * Speed };
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: a uniform height and a uniform angle round the vertical.
        var y = 2f * NextUnit() - 1f;
        var angle = 2f * MathF.PI * NextUnit();
        var ring = MathF.Sqrt(1f - y * y);
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / (1 << 24));
    }

    private struct Moving
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }
}
