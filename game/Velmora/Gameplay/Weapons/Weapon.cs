using System.Numerics;
using Engine;
using Engine.Visuals;
using Orn.AssetValidation;

namespace Velmora.Gameplay;

/// <summary>
/// A turret. Each frame it checks its ship's target against its reach and firing arc, turns toward it (or toward
/// the lead point), tests the line of fire, and shoots at its fire rate while the ship's trigger is pulled.
/// </summary>
public class Weapon : ShipModule
{
    public static readonly int AnimShootParam = AnimParams.Hash("shoot");

    private const float AimedTolerance = 1f;
    private const float OwnColliderStep = 0.01f;

    public bool AlwaysAutoshoot;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 90f;

    /// <summary>Half-width of the firing arc around the rest yaw, degrees.</summary>
    public float MaxRotationAngle = 90f;

    /// <summary>Shots per second.</summary>
    public float FireRate = 1f;

    /// <summary>Reach on the ground plane.</summary>
    public float FireDistance = 10f;

    public bool LimitProjectileDistance = true;
    public bool PredictiveAim;
    public bool RequireDirectContact = true;
    public LayerMask DirectContactMask;

    [ExpectNotNull] public Node? ProjectileEmitPivot;
    [ExpectNotNull] public Template? ProjectilePrefab;
    public Entity? FireEffect;
    public Node? ShootEffectPivot;
    public Template? ShootEffectPrefab;
    public AnimParams? WeaponAnimator;

    private float _initialAngle;
    private float _maxDistSq;
    private float _timeSinceLastShot;
    private bool _isAimed;
    private bool _hasValidTarget;
    private bool _hasDirectContact;
    private float _projectileAverageSpeed;
    private Vector3 _tgtLastPos;
    private Action? _tryShoot;

    public bool HasValidTarget => _hasValidTarget;

    public bool IsAimed => _isAimed;

    public override void OnActivated()
    {
        // A rate of 0 would never fire and a negative one fire every frame; each refusal leaves the turret inactive.
        AuthoredValues.Require(this, nameof(FireRate), FireRate, AuthoredRule.Positive);
        var reach = AuthoredValues.Require(this, nameof(FireDistance), FireDistance, AuthoredRule.Positive);
        var projectile = ProjectilePrefab?.Get<Projectile>() ?? throw new InvalidOperationException(
            $"{AuthoredValues.Describe(this)}: {nameof(ProjectilePrefab)} is no template with a {nameof(Projectile)}.");
        _initialAngle = Node.LocalYaw;
        _maxDistSq = reach * reach;
        _projectileAverageSpeed = projectile.AverageSpeedForAim;
        _tryShoot ??= TryShoot;
        MyShip?.OnWeaponTriggered.AddListener(_tryShoot);
    }

    public override void OnDeactivated()
    {
        if (_tryShoot is not null)
            MyShip?.OnWeaponTriggered.RemoveListener(_tryShoot);
    }

    /// <summary>Fires when the target is valid, the line is clear (when required) and the fire interval has passed.</summary>
    public void TryShoot()
    {
        if (!_hasValidTarget || (RequireDirectContact && !_hasDirectContact) || _timeSinceLastShot < 1f / FireRate)
            return;
        _timeSinceLastShot = 0f;
        var pivot = ProjectileEmitPivot ?? Node;
        var prefab = ProjectilePrefab!;
        var shot = Spawn.Instantiate(prefab, pivot.Position, pivot.Rotation * prefab.Root.Node.LocalRotation);
        if (shot.TryGet<Projectile>(out var projectile))
        {
            projectile.Source = MyShip;
            projectile.Target = MyShip?.CurTarget;
            if (LimitProjectileDistance)
                projectile.DistanceToLive = FireDistance - 1f;
        }
        ShotEffects.Play(ShootEffectPrefab, ShootEffectPivot, WeaponAnimator, AnimShootParam);
    }

    public bool IsAngleInRange(float angle) => MathF.Abs(FlatAngles.Delta(angle, _initialAngle)) <= MaxRotationAngle;

    /// <summary>The yaw, against the flat forward of the turret's parent, that points the turret at <paramref name="point"/>.</summary>
    public float GetAngleTo(Vector3 point)
    {
        var own = Node.Position;
        var parentForward = Node.Parent?.Forward ?? Vector3.UnitZ;
        return FlatAngles.Signed(new Vector2(point.X - own.X, point.Z - own.Z), new Vector2(parentForward.X, parentForward.Z));
    }

    protected override void OnFrame()
    {
        _timeSinceLastShot += Clock.Delta;
        // Before activation the rest yaw is not taken yet: turning now would move the rest position itself.
        if (!IsActivated || MyShip is not { } ship)
            return;
        var target = ship.CurTarget;
        CheckTarget(target);
        Turn(target);
        var firing = AlwaysAutoshoot || ship.IsTriggerPulled;
        if (firing)
            TryShoot();
        if (FireEffect is not null)
        {
            var shown = firing && _hasValidTarget && (!RequireDirectContact || _hasDirectContact);
            if (FireEffect.ActiveSelf != shown)
                FireEffect.SetActive(shown);
        }
    }

    private void CheckTarget(ShipModule? target)
    {
        _hasValidTarget = _hasDirectContact = false;
        if (!EngineObject.Alive(target))
            return;
        var own = Node.Position;
        var position = target!.Node.Position;
        var d = new Vector2(position.X - own.X, position.Z - own.Z);
        if (d.LengthSquared() > _maxDistSq || !IsAngleInRange(GetAngleTo(position)))
            return;
        if (RequireDirectContact)
            _hasDirectContact = IsLineClear(target);
        _hasValidTarget = true;
    }

    // Runs before this frame's turning, so a leading turret counts as clear when it was aimed last frame.
    // Shots pass through their own ship's hull, modules and field, so the line looks past them: a ray that meets one
    // goes on from just inside it, where it no longer sees it.
    private bool IsLineClear(ShipModule target)
    {
        if (PredictiveAim)
            return _isAimed;
        var pivot = ProjectileEmitPivot ?? Node;
        var origin = pivot.Position;
        var direction = pivot.Forward;
        var reach = FireDistance;
        while (global::Engine.Physics.Physics.Raycast(origin, direction, out var hit, reach, DirectContactMask.Bits))
        {
            var ship = hit.Collider.Entity.GetInParent<Ship>();
            if (ship != MyShip)
                return ship == target.MyShip;
            var advance = hit.Distance + OwnColliderStep;
            origin += direction * advance;
            reach -= advance;
            if (reach <= 0f)
                return false;
        }
        return false;
    }

    private void Turn(ShipModule? target)
    {
        _isAimed = false;
        float wanted;
        if (_hasValidTarget)
        {
            var position = target!.Node.Position;
            if (PredictiveAim)
            {
                wanted = GetAngleTo(TrajectoryPredictor.Predict(Node.Position, position, _tgtLastPos, _projectileAverageSpeed));
                _tgtLastPos = position;
            }
            else
                wanted = GetAngleTo(position);
        }
        else
            wanted = _initialAngle;
        var current = Node.LocalYaw;
        var step = RotationSpeed * Clock.Delta;
        var delta = FlatAngles.Delta(current, wanted);
        var yaw = MathF.Abs(delta) < step ? wanted : current + MathF.Sign(delta) * step;
        _isAimed = _hasValidTarget && MathF.Abs(wanted - yaw) <= AimedTolerance;
        Node.LocalRotation = Orientation.FromYaw(yaw);
    }
}
