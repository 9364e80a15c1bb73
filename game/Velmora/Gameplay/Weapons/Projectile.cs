using System.Numerics;
using Engine;
using Engine.Physics;

namespace Velmora.Gameplay;

/// <summary>
/// A shot: a body pushed at start and optionally each step, turned toward its target by its guidance. It damages
/// what it hits (never its own ship), may explode, and dies on a damaging hit, after its time or after its distance.
/// </summary>
public class Projectile : Component, ICollisionEnter, ITriggerEnter
{
    public enum GuidanceType
    {
        Unguided = 0,
        Guided = 1,
        Predictive = 2,
    }

    public GuidanceType AimType;

    /// <summary>Velocity change along its forward at start.</summary>
    public float StartForce = 10f;

    /// <summary>Acceleration along its forward each physics step.</summary>
    public float ContinuousForce;

    /// <summary>Guidance turn factor per second.</summary>
    public float TurnSpeed = 90f;

    /// <summary>The speed turrets assume for this projectile when leading.</summary>
    public float AverageSpeedForAim = 10f;

    /// <summary>Seconds; 0 or less lives on.</summary>
    public float TimeToLive = 3f;

    /// <summary>Travelled world units; 0 or less has no limit.</summary>
    public float DistanceToLive;

    public bool DestroyOnHit = true;
    public float DamageOnHit = 10f;
    public Template? ExplosionPrefab;

    /// <summary>0 or less: no explosion damage.</summary>
    public float ExplosionRadius;

    public float ExplosionPower;
    public float ExplosionDamage;

    private Body? _rBody;
    private float _lifeTime;
    private float _lifeDistance;
    private Vector3 _prevPos;
    private Vector3 _tgtLastPos;
    private bool _isDead;

    /// <summary>The ship that fired it.</summary>
    public Ship? Source { get; set; }

    /// <summary>The module it homes on.</summary>
    public ShipModule? Target { get; set; }

    public bool IsDead => _isDead;

    /// <summary>Sends "Damage" with the amount up from <paramref name="target"/>; an object nobody answers for drops it.</summary>
    public static void DoDamage(Node target, float damage) => Messages.SendUpwards(target, "Damage", damage);

    /// <summary>Solid contacts are hard hits, triggers soft ones: only a hard hit on something of no ship damages it.</summary>
    public void ProjectileHit(Entity obj, bool hardHit)
    {
        // A dead projectile waits for the end of the frame; later contacts in the same step must not hit again.
        if (_isDead)
            return;
        var ship = obj.GetInParent<Ship>();
        var damages = ship is null ? hardHit : ship != Source;
        if (!damages || !AuthoredValues.Accepts(this, nameof(DamageOnHit), DamageOnHit, AuthoredRule.Finite))
            return;
        DoDamage(obj.Node, DamageOnHit);
        if (DestroyOnHit)
            Die();
    }

    /// <summary>Effect, explosion and removal; only the first call counts.</summary>
    public void Die()
    {
        if (_isDead)
            return;
        _isDead = true;
        if (ExplosionPrefab is not null)
            Spawn.Instantiate(ExplosionPrefab, Node.Position, ExplosionPrefab.Root.Node.LocalRotation);
        // Not above 0 means no blast; a radius or damage that is not a finite number is refused.
        if (ExplosionRadius > 0f
            && AuthoredValues.Accepts(this, nameof(ExplosionRadius), ExplosionRadius, AuthoredRule.Positive)
            && AuthoredValues.Accepts(this, nameof(ExplosionDamage), ExplosionDamage, AuthoredRule.Finite))
            Explosion.Explode(Node.Position, ExplosionRadius, ExplosionPower, ExplosionDamage, null);
        Spawn.Destroy(Entity);
    }

    public void OnCollisionEnter(Collision collision) => ProjectileHit(collision.Entity, true);

    public void OnTriggerEnter(Collider other) => ProjectileHit(other.Entity, false);

    protected override void OnStart()
    {
        _rBody = Entity.TryGet<Body>(out var body) ? body : null;
        if (StartForce > 0f)
            _rBody?.AddForce(Node.Forward * StartForce, ForceKind.VelocityChange);
        if (Target is not null)
            _tgtLastPos = Target.Node.Position;
        _prevPos = Node.Position;
    }

    protected override void OnStep()
    {
        if (ContinuousForce > 0f)
            _rBody?.AddForce(Node.Forward * ContinuousForce, ForceKind.Acceleration);
        if (AimType == GuidanceType.Unguided || !EngineObject.Alive(Target))
            return;
        var own = Node.Position;
        var targetPosition = Target!.Node.Position;
        Vector3 wanted;
        if (AimType == GuidanceType.Guided)
            wanted = targetPosition - own;
        else
        {
            var speed = _rBody?.Velocity.Length() ?? 0f;
            wanted = TrajectoryPredictor.Predict(own, targetPosition, _tgtLastPos, speed) - own;
            _tgtLastPos = targetPosition;
        }
        if (wanted.LengthSquared() < 1e-10f)
            return;
        var look = Orientation.LookRotation(wanted, Vector3.UnitY);
        var rotation = Quaternion.Lerp(Node.Rotation, look, Math.Clamp(Clock.FixedStep * TurnSpeed, 0f, 1f));
        if (_rBody is not null)
            _rBody.Rotation = rotation;
        else
            Node.Rotation = rotation;
    }

    protected override void OnLateFrame()
    {
        if (TimeToLive > 0f)
        {
            _lifeTime += Clock.Delta;
            if (_lifeTime > TimeToLive)
            {
                Die();
                return;
            }
        }
        if (DistanceToLive > 0f)
        {
            var position = Node.Position;
            _lifeDistance += Vector3.Distance(position, _prevPos);
            _prevPos = position;
            if (_lifeDistance > DistanceToLive)
                Die();
        }
    }
}
