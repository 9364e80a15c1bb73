using System.Collections;
using System.Numerics;
using Engine;
using Orn.AssetValidation;
using Velmora.Bootstraps;

namespace Velmora.Gameplay;

/// <summary>
/// A part of a ship with its own health. Damage arrives as the "Damage" message from whatever was hit below or at
/// the module; at 0 health the module dies, leaves a wreck and leaves its ship. A module may carry an ability that
/// its ship's pilot starts and that then cools down.
/// </summary>
public class ShipModule : Component
{
    /// <summary>At or below this health the damage effect shows.</summary>
    public const float DamagedHealth = 30f;

    [ExpectNotNull] public Node? LabelAnchorPoint;

    public float MaxHealth = 100f;

    /// <summary>The ability under which the ship files this module; it has to match the module's kind.</summary>
    public AbilityType Ability;

    /// <summary>Seconds of cooldown after each use; the cooldown starts when the ability ends.</summary>
    public float AbilityCooldown = 5f;

    public Entity? DamagedFx;
    public Template? DestroyFxPrefab;
    public Template? WreckPrefab;

    private float _health;
    private float _abilityCooldownLeft;
    private bool _isDead;

    public bool IsAbilityActive { get; set; }

    /// <summary>Ground-plane aim given by the pilot through the ship.</summary>
    public Vector2 AbilityAim { get; set; }

    public Ship? MyShip { get; set; }

    public bool IsInvincible { get; set; }

    /// <summary>Ends the module's timed abilities when it is destroyed.</summary>
    public CancellationTokenSource CancellationToken { get; } = new();

    public float Health => _health;

    public float HealthAmount => _health / MaxHealth;

    /// <summary>1 or a little more when ready, 0 right after the ability ended; an ability without cooldown is always ready.</summary>
    public float CooldownAmount => AbilityCooldown > 0f ? 1f - _abilityCooldownLeft / AbilityCooldown : 1f;

    public int TeamIndex => MyShip?.TeamIndex ?? 0;

    /// <summary>The module's ship is alive.</summary>
    public bool IsAlive => MyShip is { IsAlive: true };

    /// <summary>Registered with its ship and activated; false again once it died.</summary>
    protected bool IsActivated { get; private set; }

    /// <summary>
    /// The receiver of the "Damage" message; the sign of the amount does not matter. An amount that is not a finite
    /// number is refused with an error: a health that is not a number never reaches 0, so the module could never die.
    /// </summary>
    public void Damage(float value)
    {
        if (!AuthoredValues.Accepts(this, "damage", value, AuthoredRule.Finite))
            return;
        if (!IsInvincible)
            _health = MathF.Max(_health - MathF.Abs(value), 0f);
    }

    public void Heal(float value) => _health = MathF.Min(_health + MathF.Abs(value), MaxHealth);

    /// <summary>Starts the ability unless it is running or cooling down; nothing waits for it.</summary>
    public void TryActivateAbility()
    {
        if (IsAbilityActive || _abilityCooldownLeft > 0f)
            return;
        RunAbility().Forget();
    }

    public void UpdateAbilityInput(Vector2 aim) => AbilityAim = aim;

    /// <summary>The module's death: effects, wreck, leaving the ship. Only the first call counts.</summary>
    public void Die()
    {
        // A mine's own blast or the ship's death can reach a module that is already dying in this frame.
        if (_isDead)
            return;
        _isDead = true;
        if (DestroyFxPrefab is not null)
            Spawn.Instantiate(DestroyFxPrefab, Node.Position, Node.Rotation);
        if (WreckPrefab is not null && Node.Parent is { } parent)
            Spawn.Instantiate(WreckPrefab, parent);
        MyShip?.UnRegisterModule(this);
        IsActivated = false;
        OnDeactivated();
        Spawn.Destroy(Entity);
    }

    public virtual void OnActivated()
    {
    }

    /// <summary>Runs the ability; the cooldown starts when the returned task completes.</summary>
    public virtual Task ActivateAbility() => Task.CompletedTask;

    public virtual void OnDeactivated()
    {
    }

    protected override void OnCreate()
    {
        MyShip = Entity.GetInParent<Ship>();
        _health = MaxHealth;
    }

    protected override void OnStart() => StartRoutine(Activation());

    protected override void OnLateFrame()
    {
        if (_abilityCooldownLeft > 0f)
            _abilityCooldownLeft -= Clock.Delta;
        if (DamagedFx is not null)
        {
            var damaged = _health <= DamagedHealth;
            if (DamagedFx.ActiveSelf != damaged)
                DamagedFx.SetActive(damaged);
        }
        if (_health <= 0f)
            Die();
    }

    protected override void OnDestroy() => CancellationToken.Cancel();

    private IEnumerator Activation()
    {
        var ship = MyShip ?? throw new InvalidOperationException($"The module '{Entity.Name}' lies under no ship.");
        while (!(BattleBootstrap.IsReady && ship.IsAlive))
            yield return null;
        if (_isDead)
            yield break;
        ship.RegisterModule(this);
        // A failing activation ends this routine with its error, reported once; the module stays inactive.
        OnActivated();
        IsActivated = true;
    }

    private async Task RunAbility()
    {
        IsAbilityActive = true;
        // Checked before the ability runs: a refused cooldown leaves the ability marked running, like any failing ability.
        AuthoredValues.Require(this, nameof(AbilityCooldown), AbilityCooldown, AuthoredRule.NotNegative);
        await ActivateAbility();
        IsAbilityActive = false;
        _abilityCooldownLeft = AbilityCooldown;
    }
}
