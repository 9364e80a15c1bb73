using System.Numerics;
using Engine;
using Velmora.Controllers;
using PhysicsQueries = Engine.Physics.Physics;

namespace Velmora.Gameplay;

/// <summary>
/// Places groups of mob ships on free cells of a square grid around itself, ring by ring outward, and gives each
/// a computer pilot steering by its ship's mode.
/// </summary>
public sealed class MobRespawn : Component
{
    /// <summary>The outermost ring searched for a free cell.</summary>
    public const int MaxFreeSpotStepIndex = 5;

    /// <summary>World units between neighbouring grid cells.</summary>
    public float PositionSpread = 5f;

    public MobGroup[] MobGroups = [];

    /// <summary>Spawns every group in order and returns the number of mobs spawned.</summary>
    /// <exception cref="InvalidOperationException">A group has no mob template or one without a ship; nothing is spawned then.</exception>
    public int RespawnMobs()
    {
        var groups = MobGroups ?? [];
        for (var i = 0; i < groups.Length; i++)
            if (groups[i]?.MobPrefab?.Get<Ship>() is null)
                throw new InvalidOperationException(
                    $"Mob group {i} of the spawner '{Entity.Name}' has no mob ship template; no mob was spawned.");
        var origin = Node.Position;
        var rotation = Node.Rotation;
        var last = 0;
        var total = 0;
        foreach (var group in groups)
        {
            for (var n = 0; n < group.Count; n++)
            {
                var spot = FindFreeSpot(origin, ref last, 0);
                var ship = Spawn.Instantiate(group.MobPrefab!, spot, rotation).Get<Ship>()!;
                ship.TeamIndex = GameController.MobTeamIndex;
                ship.IsMob = true;
                ship.Entity.Add<BotControl>().Mode = ship.AiMode;
                total++;
            }
        }
        return total;
    }

    /// <summary>
    /// The first free cell of ring <paramref name="ring"/> or an outer one whose number within its ring is above
    /// <paramref name="last"/>, which then becomes that number. When that finds none, the first free cell of those
    /// rings whatever its number, <paramref name="last"/> left as it is; <paramref name="center"/> itself when none is free.
    /// </summary>
    public Vector3 FindFreeSpot(Vector3 center, ref int last, int ring)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ring);
        for (var s = ring; ; s++)
        {
            if (FreeCell(center, s, last, out var point, out var number))
            {
                last = number;
                return point;
            }
            if (s + 1 > MaxFreeSpotStepIndex)
                break;
        }
        // The numbers restart in every ring while last carries over from the inner ones, so the search above passes
        // over, in each outer ring, the cells numbered up to the last one used further in: past about 40 mobs it would
        // stack every further one on the centre, inside the others. Every cell gets one more look first.
        for (var s = ring; s <= MaxFreeSpotStepIndex; s++)
            if (FreeCell(center, s, 0, out var point, out _))
                return point;
        return center;
    }

    /// <summary>
    /// The first free cell on the border of ring <paramref name="ring"/> whose number is above <paramref name="after"/>,
    /// the cells numbered from 1 with x the outer and z the inner loop, both from -ring to ring.
    /// </summary>
    private bool FreeCell(Vector3 center, int ring, int after, out Vector3 point, out int number)
    {
        number = 0;
        for (var x = -ring; x <= ring; x++)
        {
            for (var z = -ring; z <= ring; z++)
            {
                if (Math.Abs(x) != ring && Math.Abs(z) != ring)
                    continue;
                number++;
                if (number <= after)
                    continue;
                point = new Vector3(center.X + PositionSpread * x, center.Y, center.Z + PositionSpread * z);
                // A cell is free when no collider lies within half the spacing of it.
                if (!PhysicsQueries.CheckSphere(point, PositionSpread / 2f))
                    return true;
            }
        }
        point = default;
        return false;
    }
}
