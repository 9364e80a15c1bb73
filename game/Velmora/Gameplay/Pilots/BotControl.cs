using System.Collections;
using System.Numerics;
using Engine;
using Velmora.Utils;

namespace Velmora.Gameplay;

/// <summary>
/// The computer pilot of bot and mob ships. Once its ship is alive it takes over the ship's options; each frame it
/// steers by its mode, turns the aim pivot toward the target and, every few seconds, uses one ready ability at
/// random. The ship itself picks the nearest enemy module as its target and fires whenever it can.
/// </summary>
[RequireComponent(typeof(Ship))]
public sealed class BotControl : Component
{
    public const float TimeToChangeDirection = 5f;
    public const float TimeToUseAbility = 3f;

    public enum AiMode
    {
        Random = 0,
        Melee = 1,
        CircleAround = 2,
        KeepDistance = 3,
    }

    public AiMode Mode;

    private Ship? _ship;
    private float _timeSinceLastDirChange;
    private float _timeSinceLastAbilityUse;
    private readonly List<AbilityType> _readyAbilities = [];

    protected override void OnStart()
    {
        if (!Entity.TryGet<Ship>(out var ship))
        {
            Spawn.Destroy(this);
            return;
        }
        _ship = ship;
        StartRoutine(TakeOver(ship));
    }

    private IEnumerator TakeOver(Ship ship)
    {
        while (!ship.IsAlive)
            yield return null;
        ship.ShipOptions = new Ship.Options
        {
            WrControls = true,
            CanMoveBackward = true,
            BrakeOnTurns = false,
            AutoAim = true,
            AutoShoot = true,
        };
        // A random bot picks its first heading in the next frame.
        _timeSinceLastDirChange = TimeToChangeDirection;
    }

    protected override void OnFrame()
    {
        if (_ship is not { } ship)
            return;
        var dt = Clock.Delta;
        var target = ship.CurTarget;
        var hasTarget = target is { IsDestroyed: false };
        var toTarget = hasTarget ? target!.Node.Position - ship.Node.Position : Vector3.Zero;
        Move(ship, hasTarget, toTarget, dt);
        Aim(ship, hasTarget, toTarget);
        UseAbilities(ship, hasTarget, dt);
    }

    private void Move(Ship ship, bool hasTarget, Vector3 toTarget, float dt)
    {
        _timeSinceLastDirChange += dt;
        if (Mode is AiMode.Melee or AiMode.CircleAround or AiMode.KeepDistance)
        {
            ship.SetMoveVector(hasTarget
                ? BotSteering.Steer(Mode, toTarget, ship.MinAttackDistance, ship.MinAttackRadiusOffset, ship.MaxAttackRadiusOffset)
                : Vector2.Zero);
            return;
        }
        if (_timeSinceLastDirChange < TimeToChangeDirection)
            return;
        _timeSinceLastDirChange = 0f;
        ship.SetMoveVector(VectorUtils.Rotate(Vector2.UnitY, GameRandom.Range(0, 360)));
    }

    // The ship turns the pivot back to its aim angle after the frame; until then abilities used this frame aim along it.
    private static void Aim(Ship ship, bool hasTarget, Vector3 toTarget)
    {
        if (ship.AimPivot is not { } pivot)
            return;
        // A target straight above or below gives no heading to look along.
        pivot.Forward = hasTarget && VectorUtils.ToVector2(toTarget).LengthSquared() > 1e-10f ? toTarget : ship.Node.Forward;
    }

    private void UseAbilities(Ship ship, bool hasTarget, float dt)
    {
        _timeSinceLastAbilityUse += dt;
        if (_timeSinceLastAbilityUse < TimeToUseAbility)
            return;
        _timeSinceLastAbilityUse = 0f;
        if (!hasTarget)
            return;
        _readyAbilities.Clear();
        foreach (var ability in ship.Abilities)
            if (ship.GetCooldownAmount(ability) >= 1f)
                _readyAbilities.Add(ability);
        if (_readyAbilities.Count == 0)
            return;
        var chosen = _readyAbilities[GameRandom.Range(0, _readyAbilities.Count)];
        // The entry index, not the position in the list of current types: entries outlive their modules.
        ship.UseAbility(ship.AbilityIndexOf(chosen));
    }

    protected override void OnDestroy()
    {
        if (_ship is not { } ship)
            return;
        ship.SetMoveVector(Vector2.Zero);
        ship.SetAimVector(Vector2.Zero);
    }
}
