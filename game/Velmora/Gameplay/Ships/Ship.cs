using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Orn.AssetValidation;
using Velmora.Bootstraps;
using Velmora.Controllers;
using Velmora.UI;

namespace Velmora.Gameplay;

/// <summary>
/// The component on the root of every warship of the arena. The ship has no health or guns of its own: it derives
/// them from the modules below it, picks a target among the other teams' modules, and moves as its pilot asks.
/// </summary>
public class Ship : Component, ICollisionEnter
{
    /// <summary>Degrees between the wanted direction and the bow beyond which the ship reverses.</summary>
    public const float MoveForwardMaxAngle = 145f;

    private const float AimingThreshold = 0.1f;

    /// <summary>Targeting radius on the ground plane, length of the aim sectors and cap of the attack distance.</summary>
    public float MaxTargetDistance = 50f;

    /// <summary>Half-width of the aiming cone, degrees.</summary>
    public float MaxAimingAngle = 10f;

    [ExpectNotNull] public Node? LabelAnchorPoint;

    /// <summary>Turned each frame to the aim angle; the camera follows it and modules aim along it by default.</summary>
    [ExpectNotNull] public Node? AimPivot;

    [ExpectNotNull] public AimDrawer? AimDrawer;
    [ExpectNotNull] public AimDrawer? AbilityAimDrawer;

    /// <summary>How a mob spawner's pilot steers this ship.</summary>
    public BotControl.AiMode AiMode;

    /// <summary>Bot steering offsets around the attack distance.</summary>
    public float MinAttackRadiusOffset = 3f;
    public float MaxAttackRadiusOffset = 10f;

    /// <summary>The player's ship; only it draws aim sectors.</summary>
    public bool IsProtagonist;

    /// <summary>A mob ship: the battle controller counts its death.</summary>
    public bool IsMob;

    /// <summary>0 is the player's team, bots have 1 and mobs <see cref="GameController.MobTeamIndex"/>.</summary>
    public int TeamIndex;

    public Options ShipOptions = new();

    /// <summary>Every weapon module listens with its shot.</summary>
    public readonly EngineEvent OnWeaponTriggered = new();
    public readonly EngineEvent<AbilityType> OnAbilityAdded = new();
    public readonly EngineEvent<AbilityType> OnAbilityRemoved = new();

    private BattleController? _battleController;
    private Body? _rBody;
    private Vector2 _moveVector;
    private Vector2 _aimVector;
    private float _aimAngle;
    private ShipModule? _target;
    private float _maxDistSq;
    private bool _isTriggerPulled;
    private readonly List<ShipModule> _modules = [];
    private readonly List<Node> _modulesTransforms = [];
    private readonly List<Engine> _engines = [];
    private readonly List<Weapon> _weapons = [];
    private readonly List<AbilityType> _abilities = [];
    private readonly List<AbilityEntry> _abilityReferences = [];
    private readonly List<ShipModule> _dyingModules = [];
    private float _validHealth;
    private float _validMaxHealth;
    // Not a number until the first health sum, so a ship that starts before its first after-frame pass is not killed.
    private float _validHealthAmount = float.NaN;
    private float _minHealth;
    private float _totalMaxHealth;
    private float _totalMovementForce;
    private float _totalTurnForce;
    private float _minAttackDistance;

    /// <summary>False until start-up completes, and again after death.</summary>
    public bool IsAlive { get; private set; }

    public Body? RBody => _rBody;

    /// <summary>Health above the critical part over its maximum; not a number before any module registered.</summary>
    public float ValidHealthAmount => _validHealthAmount;

    public float ValidHealth => _validHealth;

    public float ValidMaxHealth => _validMaxHealth;

    public float MinAttackDistance => _minAttackDistance;

    public List<ShipModule> Modules => _modules;

    public List<AbilityType> Abilities => _abilities;

    public ShipModule? CurTarget => _target;

    public bool IsTriggerPulled => _isTriggerPulled;

    /// <summary>What the pilot last asked for.</summary>
    public Vector2 MoveVector => _moveVector;

    public Vector2 AimVector => _aimVector;

    /// <summary>The sum of the engines' forces, as the last frame left it.</summary>
    public float TotalMovementForce => _totalMovementForce;

    public float TotalTurnForce => _totalTurnForce;

    public void SetMoveVector(Vector2 move) => _moveVector = move;

    public void SetAimVector(Vector2 aim) => _aimVector = aim;

    public void RotateAim(float degrees) => _aimAngle += degrees;

    public void PullTriggerOnce() => OnWeaponTriggered.Invoke();

    /// <summary>Gives the aim to every module of the ability entry at <paramref name="index"/> (entries keep their index).</summary>
    public void SetAbilityVector(int index, Vector2 aim)
    {
        if ((uint)index >= (uint)_abilityReferences.Count)
            return;
        var modules = _abilityReferences[index].Modules;
        for (var i = 0; i < modules.Count; i++)
            modules[i].UpdateAbilityInput(aim);
    }

    public void UseAbility(int index)
    {
        if ((uint)index >= (uint)_abilityReferences.Count)
            return;
        var modules = _abilityReferences[index].Modules;
        for (var i = 0; i < modules.Count; i++)
            modules[i].TryActivateAbility();
    }

    /// <summary>The index of the ability entry of <paramref name="type"/>, or -1 when the ship never had that type.</summary>
    public int AbilityIndexOf(AbilityType type)
    {
        for (var i = 0; i < _abilityReferences.Count; i++)
            if (_abilityReferences[i].Type == type)
                return i;
        return -1;
    }

    public bool IsAbilityActive(AbilityType type) => FirstModuleOf(type) is { IsAbilityActive: true };

    /// <summary>1 (or a little more) when ready; 0 when the ship has no module of that type.</summary>
    public float GetCooldownAmount(AbilityType type) => FirstModuleOf(type)?.CooldownAmount ?? 0f;

    public void RegisterModule(ShipModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        _modules.Add(module);
        _modulesTransforms.Add(module.Node);
        _totalMaxHealth += module.MaxHealth;
        var criticalShare = _battleController?.ShipCriticalHealthAmount ?? 0f;
        _minHealth = _totalMaxHealth * criticalShare;
        _validMaxHealth = _totalMaxHealth - _totalMaxHealth * criticalShare;
        if (module.Ability != AbilityType.None)
        {
            var entry = EntryOf(module.Ability);
            if (entry is null)
            {
                entry = new AbilityEntry(module.Ability);
                _abilityReferences.Add(entry);
                _abilities.Add(module.Ability);
                OnAbilityAdded.Invoke(module.Ability);
            }
            entry.Modules.Add(module);
        }
        if (module is Engine engine)
            _engines.Add(engine);
        else if (module is Weapon weapon)
            _weapons.Add(weapon);
    }

    public void UnRegisterModule(ShipModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        var index = _modules.IndexOf(module);
        if (index < 0)
            return;
        _modules.RemoveAt(index);
        _modulesTransforms.RemoveAt(index);
        if (module.Ability != AbilityType.None && EntryOf(module.Ability) is { } entry && entry.Modules.Remove(module)
            && entry.Modules.Count == 0)
        {
            _abilities.Remove(module.Ability);
            OnAbilityRemoved.Invoke(module.Ability);
        }
        if (module is Engine engine && _engines.Remove(engine) && _engines.Count == 0)
            Die();
        else if (module is Weapon weapon && _weapons.Remove(weapon) && _weapons.Count == 0)
            Die();
    }

    /// <summary>Sinks the ship: every module dies, the hull falls. Only the first call counts.</summary>
    public void Die()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        if (IsMob)
            _battleController?.ReportShipDeath(this);
        // Each module's death unregisters it, so walk a copy.
        _dyingModules.Clear();
        _dyingModules.AddRange(_modules);
        foreach (var module in _dyingModules)
            module.Die();
        _dyingModules.Clear();
        if (_rBody is not null)
        {
            _rBody.UseGravity = true;
            _rBody.Locks &= ~BodyLocks.PositionY;
        }
    }

    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        while (!BattleBootstrap.IsReady)
            yield return null;
        _battleController = BattleBootstrap.Locate<BattleController>();
        _rBody = Entity.TryGet<Body>(out var body) ? body : null;
        if (BattleBootstrap.TryLocate<IShipLabelFactory>(out var labels))
            labels.CreateShipLabel(this);
        _maxDistSq = MaxTargetDistance * MaxTargetDistance;
        _aimAngle = Node.Yaw;
        IsAlive = true;
        _minAttackDistance = MaxTargetDistance;
    }

    protected override void OnFrame()
    {
        if (!IsAlive)
            return;
        if (_validHealthAmount <= 0f)
            Die();
        if (IsProtagonist && AimDrawer is not null)
        {
            var aiming = _aimVector.Length() >= AimingThreshold;
            AimDrawer.SetVisible(aiming);
            if (aiming)
                AimDrawer.Draw(_aimVector, MaxTargetDistance, 0f);
        }
        SelectTarget();
        _isTriggerPulled = ShipOptions.AutoShoot;
    }

    // With auto-aim on, the nearest enemy module is the fallback for an aim whose cone holds none: the player's aim is
    // always the camera's heading, so without it a player looking elsewhere would never answer a ship shooting at them.
    // With auto-aim off only the cone counts. One walk keeps both candidates, the later module winning equal distances.
    private void SelectTarget()
    {
        _target = null;
        var aimLengthSq = _aimVector.LengthSquared();
        var aiming = MathF.Sqrt(aimLengthSq) >= AimingThreshold;
        var autoAim = ShipOptions.AutoAim;
        if (!aiming && !autoAim)
            return;
        var own = Node.Position;
        ShipModule? inCone = null;
        ShipModule? nearest = null;
        var bestInCone = float.MaxValue;
        var bestNearest = float.MaxValue;
        foreach (var module in Registry.Active<ShipModule>())
        {
            var ship = module.MyShip;
            if (ship is null || !ship.IsAlive || ship.TeamIndex == TeamIndex)
                continue;
            var position = module.Node.Position;
            var d = new Vector2(position.X - own.X, position.Z - own.Z);
            var d2 = d.LengthSquared();
            if (d2 > _maxDistSq)
                continue;
            if (autoAim && d2 <= bestNearest)
            {
                nearest = module;
                bestNearest = d2;
            }
            if (aiming && d2 <= bestInCone && FlatAngles.Unsigned(d, _aimVector) <= MaxAimingAngle)
            {
                inCone = module;
                bestInCone = d2;
            }
        }
        _target = inCone ?? nearest;
    }

    protected override void OnLateFrame()
    {
        AimPivot?.Rotation = Orientation.FromYaw(_aimAngle);
        var sum = 0f;
        foreach (var module in _modules)
            sum += module.Health;
        _validHealth = sum - _minHealth;
        _validHealthAmount = _validHealth / _validMaxHealth;
        _totalMovementForce = 0f;
        _totalTurnForce = 0f;
        foreach (var engine in _engines)
        {
            _totalMovementForce += engine.MovementForce;
            _totalTurnForce += engine.TurnForce;
        }
        _minAttackDistance = MaxTargetDistance;
        foreach (var module in _modules)
            if (module is Weapon weapon)
                _minAttackDistance = MathF.Min(_minAttackDistance, weapon.FireDistance);
        if (IsProtagonist && AbilityAimDrawer is not null)
            DrawAbilityAim(AbilityAimDrawer);
    }

    private void DrawAbilityAim(AimDrawer drawer)
    {
        foreach (var entry in _abilityReferences)
        {
            if (entry.Modules.Count == 0)
                continue;
            var aim = entry.Modules[0].AbilityAim;
            if (aim.Length() >= AimingThreshold)
            {
                drawer.SetVisible(true);
                drawer.Draw(aim, MaxTargetDistance, 0f);
                return;
            }
        }
        drawer.SetVisible(false);
    }

    protected override void OnStep()
    {
        // Kept as designed: only movement waits for Play. Targeting, turrets, abilities and damage go on in the final
        // phase, so ships still fight and die behind the end-game popup.
        if (_battleController is not { GamePhase: GameController.Phase.Play } || !IsAlive || _rBody is null)
            return;
        var forward = Node.Forward;
        var (thrust, turn) = ShipSteering.Evaluate(ShipOptions, _moveVector, new Vector2(forward.X, forward.Z));
        _rBody.AddForce(forward * (thrust * _totalMovementForce));
        _rBody.AddTorque(Node.Up * (turn * _totalTurnForce));
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Body;
        if (other is null || _rBody is null || _battleController is null || other.Entity.Tag != GameController.ShipTag)
            return;
        var impulse = MathF.Min(collision.Impulse.Length(), _battleController.CollisionMaxForce);
        var damage = _battleController.CollisionDamage * (other.Mass / _rBody.Mass) * impulse;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Node.Position;
        var radius = _battleController.CollisionDamageRadius;
        if (AuthoredValues.Accepts(nameof(BattleController), nameof(BattleController.CollisionDamageRadius), radius, AuthoredRule.Positive, this)
            && AuthoredValues.Accepts(this, "collision damage", damage, AuthoredRule.Finite))
            Explosion.Explode(point, radius, 0f, damage, _modulesTransforms);
    }

    private ShipModule? FirstModuleOf(AbilityType type) => EntryOf(type) is { Modules.Count: > 0 } entry ? entry.Modules[0] : null;

    private AbilityEntry? EntryOf(AbilityType type) => AbilityIndexOf(type) is var index and >= 0 ? _abilityReferences[index] : null;

    /// <summary>The modules of one ability type; an entry outlives its modules so that its index keeps its meaning.</summary>
    private sealed class AbilityEntry(AbilityType type)
    {
        public AbilityType Type { get; } = type;

        public List<ShipModule> Modules { get; } = [];
    }

    /// <summary>How the ship answers its pilot; shared by reference between a ship, its successor and the HUD.</summary>
    [Serializable]
    public sealed class Options
    {
        /// <summary>Steer toward the move vector; otherwise tank controls.</summary>
        public bool WrControls = true;

        public bool CanMoveBackward = true;
        public bool BrakeOnTurns;

        /// <summary>Pick the nearest enemy module when not aiming, or when the aiming cone holds none.</summary>
        public bool AutoAim = true;

        /// <summary>Keep the trigger pulled.</summary>
        public bool AutoShoot = true;
    }
}
