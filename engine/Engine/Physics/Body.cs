using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A rigid body. Its colliders are the colliders on its entity and on descendants that have no nearer body.
/// Continuous forces, accelerations, impulses and gravity are turned into velocity by this layer just before the
/// world step, so that one step after <see cref="AddForce"/> the velocity already carries it.
/// </summary>
public sealed class Body : Component
{
    // Which of the simulation's motion axes each lock takes away.
    private static readonly (BodyLocks Lock, MotionAxes Axis)[] LockedAxes =
    [
        (BodyLocks.PositionX, MotionAxes.LinearX), (BodyLocks.PositionY, MotionAxes.LinearY),
        (BodyLocks.PositionZ, MotionAxes.LinearZ), (BodyLocks.RotationX, MotionAxes.AngularX),
        (BodyLocks.RotationY, MotionAxes.AngularY), (BodyLocks.RotationZ, MotionAxes.AngularZ),
    ];

    [Serialized] private float _mass = 1;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private BodyLocks _locks;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    // Accumulated until the next step; linear terms per unit of mass, angular terms raw because the inertia
    // is only known, in world axes, at the step.
    private Vector3 _stepAcceleration;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularImpulse;
    private Vector3 _angularStepAcceleration;
    private Vector3 _angularVelocityChange;
    private bool _accumulated;
    private float _dampedStep = float.NaN;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;

    internal RigidBody? Rigid { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Whether the body was awake going into the last step, so that the step that put it to sleep still
    /// reaches its node.</summary>
    internal bool WasAwake { get; private set; }
    internal readonly List<Collider> Colliders = new();

    /// <summary>Mass in kilograms; positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = PhysicsArgs.Positive(value, nameof(Mass));
            UpdateMassInertia();
        }
    }

    /// <summary>Linear drag per second: each step the velocity is scaled by max(0, 1 − drag · step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = PhysicsArgs.NonNegative(value, nameof(Drag));
            _dampedStep = float.NaN;
        }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = PhysicsArgs.NonNegative(value, nameof(AngularDrag));
            _dampedStep = float.NaN;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (value)
                Rigid?.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved by its pose only; forces and contacts do not move it, but it pushes others.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Rigid is null)
                return;
            World!.SettlePending();
            Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>World axes the body may not move along or turn about. Changing it takes effect at once.</summary>
    public BodyLocks Locks
    {
        get => _locks;
        set
        {
            if ((value & ~BodyLocks.All) != 0)
                throw new ArgumentOutOfRangeException(nameof(Locks), value, $"{nameof(Locks)} has undefined bits.");
            _locks = value;
            if (Rigid is not null)
                Rigid.AllowedMotion = AllowedMotionOf(value);
        }
    }

    public Vector3 Velocity
    {
        get => Rigid is not null ? (Vector3)Rigid.Velocity : _velocity;
        set
        {
            PhysicsArgs.Finite(value, nameof(Velocity));
            if (Rigid is not null)
                Rigid.Velocity = value;
            else
                _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is not null ? (Vector3)Rigid.AngularVelocity : _angularVelocity;
        set
        {
            PhysicsArgs.Finite(value, nameof(AngularVelocity));
            if (Rigid is not null)
                Rigid.AngularVelocity = value;
            else
                _angularVelocity = value;
        }
    }

    /// <summary>World position of the body in the simulation; setting it moves the body there at once.</summary>
    public Vector3 Position
    {
        get => Rigid is not null ? (Vector3)Rigid.Position : _position;
        set
        {
            PhysicsArgs.Finite(value, nameof(Position));
            if (Rigid is null)
            {
                _position = value;
                return;
            }
            World!.SettlePending();
            Rigid.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => Rigid is not null ? (Quaternion)Rigid.Orientation : _rotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (!float.IsFinite(normalized.W))
                throw new ArgumentException($"{nameof(Rotation)} must be a finite, non-zero quaternion.", nameof(Rotation));
            if (Rigid is null)
            {
                _rotation = normalized;
                return;
            }
            World!.SettlePending();
            Rigid.Orientation = normalized;
        }
    }

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Continuous)
    {
        PhysicsArgs.Finite(force, nameof(force));
        switch (kind)
        {
            case ForceKind.Continuous: _stepAcceleration += force / _mass; break;
            case ForceKind.Acceleration: _stepAcceleration += force; break;
            case ForceKind.Impulse: _velocityChange += force / _mass; break;
            case ForceKind.VelocityChange: _velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown force kind.");
        }
        _accumulated = true;
    }

    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Continuous)
    {
        PhysicsArgs.Finite(torque, nameof(torque));
        switch (kind)
        {
            case ForceKind.Continuous: _torque += torque; break;
            case ForceKind.Acceleration: _angularStepAcceleration += torque; break;
            case ForceKind.Impulse: _angularImpulse += torque; break;
            case ForceKind.VelocityChange: _angularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown force kind.");
        }
        _accumulated = true;
    }

    protected override void OnEnable() => Physics.Loop.AddBody(this);

    protected override void OnDisable() => Physics.Loop.RemoveBody(this);

    /// <summary>Remembers the node pose last exchanged with the simulation, to notice when game code moves the node.</summary>
    internal void MarkSynced(Vector3 position, Quaternion rotation)
    {
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    internal bool IsSyncedWith(Vector3 position, Quaternion rotation) =>
        position == _syncedPosition && rotation == _syncedRotation;

    internal void Attach(PhysicsWorld world, RigidBody rigid)
    {
        World = world;
        Rigid = rigid;
        rigid.Tag = this;
        rigid.AffectedByGravity = false;
        rigid.Position = _position;
        rigid.Orientation = _rotation;
        rigid.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigid.AllowedMotion = AllowedMotionOf(_locks);
        UpdateMassInertia();
        if (!_isKinematic)
        {
            rigid.Velocity = _velocity;
            rigid.AngularVelocity = _angularVelocity;
        }
        _dampedStep = float.NaN;
    }

    /// <summary>Keeps the simulated state so that re-enabling the body resumes where it stopped.</summary>
    internal void Detach()
    {
        if (Rigid is null)
            return;
        _position = Rigid.Position;
        _rotation = Rigid.Orientation;
        _velocity = Rigid.Velocity;
        _angularVelocity = Rigid.AngularVelocity;
        Rigid = null;
        World = null;
    }

    /// <summary>The body's inertia from its solid colliders only, scaled to its mass: a large trigger field on a
    /// ship must not make it hard to turn.</summary>
    internal void UpdateMassInertia()
    {
        var rigid = Rigid;
        if (rigid is null)
            return;
        JSymmetricMatrix inertia = default;
        float volume = 0;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger || collider.Shape is null)
                continue;
            collider.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeVolume);
            inertia += shapeInertia;
            volume += shapeVolume;
        }
        inertia = volume > 0 ? inertia * (_mass / volume) : JSymmetricMatrix.CreateScale(new JVector(_mass));
        rigid.SetMassInertia(inertia, _mass, setAsInverse: false);
    }

    /// <summary>Turns what was added since the last step, and gravity, into velocity.</summary>
    internal void PrepareStep(float step, Vector3 gravity)
    {
        var rigid = Rigid!;
        var active = rigid.IsActive;
        WasAwake = active;
        // Asleep with nothing added: the step leaves it as it is.
        if (!active && !_accumulated && _dampedStep == step)
            return;
        if (rigid.MotionType != MotionType.Dynamic)
        {
            ClearAccumulated();
            return;
        }

        if (_dampedStep != step)
        {
            rigid.Damping = (MathF.Min(1, _drag * step), MathF.Min(1, _angularDrag * step));
            _dampedStep = step;
        }

        var linear = _velocityChange + _stepAcceleration * step;
        var angular = _angularVelocityChange + _angularStepAcceleration * step;
        var momentum = _torque * step + _angularImpulse;
        if (momentum != Vector3.Zero)
            angular += InverseWorldInertia(rigid, momentum);

        var pushed = linear != Vector3.Zero || angular != Vector3.Zero;
        if (pushed && !rigid.IsActive)
            rigid.SetActivationState(true);
        // A sleeping body stays asleep under gravity alone, as it would in the simulation itself.
        if (_useGravity && (pushed || rigid.IsActive))
            linear += gravity * step;

        // Written to the body's data rather than through the velocity setters, which would count every step's
        // gravity as a disturbance and keep resting bodies from ever falling asleep; so the locks are applied here.
        ref var data = ref rigid.Data;
        if (linear != Vector3.Zero)
            data.Velocity += (JVector)Mask(linear, _locks, BodyLocks.PositionX);
        if (angular != Vector3.Zero)
            data.AngularVelocity += (JVector)Mask(angular, _locks, BodyLocks.RotationX);
        ClearAccumulated();
    }

    /// <summary>Drops the components along locked world axes; <paramref name="xLock"/> is the x flag of the kind.</summary>
    private static Vector3 Mask(Vector3 v, BodyLocks locks, BodyLocks xLock)
    {
        var shift = BitOperations.TrailingZeroCount((int)xLock);
        var bits = (int)locks >> shift;
        return new Vector3((bits & 1) != 0 ? 0 : v.X, (bits & 2) != 0 ? 0 : v.Y, (bits & 4) != 0 ? 0 : v.Z);
    }

    private void ClearAccumulated()
    {
        _accumulated = false;
        _stepAcceleration = _velocityChange = _torque = _angularImpulse = _angularStepAcceleration = _angularVelocityChange = Vector3.Zero;
    }

    private static Vector3 InverseWorldInertia(RigidBody rigid, Vector3 worldVector)
    {
        var orientation = rigid.Orientation;
        JVector v = worldVector;
        var local = JVector.ConjugatedTransform(v, orientation);
        var inverseInertia = rigid.InverseInertia;
        var scaled = JVector.Transform(local, inverseInertia);
        return JVector.Transform(scaled, orientation);
    }

    private static MotionAxes AllowedMotionOf(BodyLocks locks)
    {
        var allowed = MotionAxes.All;
        foreach (var (locked, axis) in LockedAxes)
        {
            if ((locks & locked) != 0)
                allowed &= ~axis;
        }
        return allowed;
    }
}
