/*
 * Turns one activation into one projectile: checks the settings, picks a direction, spawns at the
 * emit pivot, passes on the ship and its current target, then plays the shot effects.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;
using Orn.AssetValidation;

namespace Velmora.Gameplay;

/// <summary>A launcher used as an ability (the torpedo): one shot along the ability aim per use.</summary>
public class WeaponAbility : ShipModule
{
    public static readonly int AnimShootParam = AnimParams.Hash("shoot");

    public float FireDistance = 10f;
    public bool LimitProjectileDistance = true;

    [ExpectNotNull] public Node? ProjectileEmitPivot;
    [ExpectNotNull] public Template? ProjectilePrefab;
    public Node? ShootEffectPivot;
    public Template? ShootEffectPrefab;
    public AnimParams? WeaponAnimator;

    public override Task ActivateAbility()
    {
        // The method is not async, so a failed check throws straight to the caller, before
        // anything is spawned.
        var prefab = ProjectilePrefab ?? throw new InvalidOperationException($"{AuthoredValues.Describe(this)}: {nameof(ProjectilePrefab)} is not set.");
        var reach = AuthoredValues.Require(this, nameof(FireDistance), FireDistance, AuthoredRule.Positive);
        var aim = AbilityAim;
        // An aim shorter than 0.00001 has no usable direction, so the ship's aim pivot or this
        // node's forward stands in. Otherwise the 2D aim lies on the ground plane: (0, 1) becomes
        // (0, 0, 1).
        var direction = aim.LengthSquared() < 1e-10f
            ? MyShip?.AimPivot?.Forward ?? Node.Forward
            : new Vector3(aim.X, 0f, aim.Y);
        var pivot = ProjectileEmitPivot ?? Node;
        var rotation = Orientation.LookRotation(direction, Vector3.UnitY) * prefab.Root.Node.LocalRotation;
        var shot = Spawn.Instantiate(prefab, pivot.Position, rotation);
        if (shot.TryGet<Projectile>(out var projectile))
        {
            projectile.Source = MyShip;
            projectile.Target = MyShip?.CurTarget;
            // The default reach of 10 gives the shot 9.
            if (LimitProjectileDistance)
                projectile.DistanceToLive = reach - 1f;
        }
        ShotEffects.Play(ShootEffectPrefab, ShootEffectPivot, WeaponAnimator, AnimShootParam);
        return Task.CompletedTask;
    }
}
