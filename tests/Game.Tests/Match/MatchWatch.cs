using System.Numerics;
using Engine;
using Velmora.Gameplay;

namespace Game.Tests.Match;

/// <summary>
/// Watches a running match frame by frame: every ship's health share over the last frames, every sinking with the
/// share it had shortly before, and what the frames in which a ship's own mines went off cost its other modules.
/// </summary>
public sealed class MatchWatch
{
    /// <summary>How many frames before a sinking count as "at a stroke".</summary>
    public const int StrokeFrames = 6;

    private readonly Dictionary<Ship, Queue<float>> _shares = [];
    private readonly Dictionary<Mine, Ship> _mines = [];
    private readonly List<(Projectile Shot, Vector3 At)> _torpedoes = [];
    private readonly Dictionary<ShipModule, float> _before = [];
    private readonly Dictionary<ShipModule, float> _ownMineLoss = [];
    private float _time;

    public List<Sinking> Sinkings { get; } = [];

    /// <summary>Per module, the health it lost in the frames its own ship's mines went off, summed over them all.</summary>
    public IReadOnlyDictionary<ShipModule, float> OwnMineLoss => _ownMineLoss;

    /// <summary>Advances the match one frame of <paramref name="dt"/> and records what happened in it.</summary>
    public void Tick(float dt)
    {
        Arm();
        FrameRunner.Tick(dt);
        _time += dt;
        RecordOwnMineLoss();
        RecordShares();
    }

    private void Arm()
    {
        _mines.Clear();
        _before.Clear();
        _torpedoes.Clear();
        foreach (var module in Registry.Active<ShipModule>())
        {
            if (module.MyShip is not { IsAlive: true } ship)
                continue;
            _before[module] = module.Health;
            if (module is Mine mine)
                _mines[mine] = ship;
        }
        foreach (var shot in Registry.Active<Projectile>())
            if (shot.ExplosionRadius > 0f)
                _torpedoes.Add((shot, shot.Node.Position));
    }

    private void RecordOwnMineLoss()
    {
        var blasts = new List<(Ship Owner, Vector3 At, float Radius)>();
        foreach (var (mine, ship) in _mines)
            if (!ship.Modules.Contains(mine))
                blasts.Add((ship, mine.Node.Position, mine.ExplosionRadius));
        var torpedoes = _torpedoes.Where(t => t.Shot.IsDestroyed).ToList();

        // A frame is the own mines' when no other ship's mine and no torpedo went off close enough to reach the ship;
        // both mines going off in one frame count as one blast.
        foreach (var owner in blasts.Select(b => b.Owner).Distinct())
        {
            var near = owner.Node.Position;
            if (!owner.IsAlive
                || blasts.Any(b => b.Owner != owner && Vector3.Distance(b.At, near) < b.Radius + 3f)
                || torpedoes.Any(t => Vector3.Distance(t.At, near) < t.Shot.ExplosionRadius + 3f))
                continue;
            foreach (var (module, health) in _before)
                if (module is not Mine && module.MyShip == owner)
                    _ownMineLoss[module] = _ownMineLoss.GetValueOrDefault(module) + (health - module.Health);
        }
    }

    private void RecordShares()
    {
        foreach (var ship in Registry.Active<Ship>())
        {
            if (!_shares.TryGetValue(ship, out var shares))
            {
                if (!ship.IsAlive)
                    continue;
                _shares[ship] = shares = new Queue<float>();
            }
            if (!ship.IsAlive)
            {
                if (shares.Count > 0)
                    Sinkings.Add(new Sinking(_time, ship.Entity.Name, ship.IsMob, ship.IsProtagonist, shares.Max()));
                shares.Clear();
                continue;
            }
            if (float.IsFinite(ship.ValidHealthAmount))
                shares.Enqueue(ship.ValidHealthAmount);
            while (shares.Count > StrokeFrames)
                shares.Dequeue();
        }
    }

    /// <summary>A ship that sank, with the highest health share it had over the frames just before.</summary>
    public sealed record Sinking(float Time, string Ship, bool IsMob, bool IsPlayer, float ShareBefore)
    {
        public override string ToString() => $"{(IsPlayer ? "the player's " : "a ")}{Ship} at {Time:0.0} s from {ShareBefore:P0}";
    }
}
