/*
 * Feeds bad numbers into module, projectile and explosion fields and checks that each is refused
 * without side effects. Every row of Refusals goes through the same path: Cutter builds a ship
 * with the bad value in one field, Use triggers the part that reads it, and a few ticks later the
 * log, the bystander's health, the thrust and the projectile registry are inspected. Two further
 * theories pass bad numbers straight to a module's damage and to Explosion.Explode, the first
 * ending in a log entry and the second in an exception.
 */
using System.Numerics;
using Engine;
using Velmora.Gameplay;
using ShipEngine = Velmora.Gameplay.Engine;

namespace Game.Tests.Gameplay;

/// <summary>Authored numbers that would turn into forces, waits or health that are not numbers are refused where they are read.</summary>
public sealed class AuthoredValueTests : CombatTest
{
    /// <summary>
    /// Columns are module, field, bad value and expected message. The module text is also the key
    /// of the switches in Cutter and Use, so it must match their cases to the letter; a misspelt
    /// one would fit no such module. Bullet rows name the template 'Bullet', because the value sits
    /// on the projectile and not on the ship.
    /// </summary>
    public static TheoryData<string, string, float, string> Refusals => new()
    {
        { "Engine 'Drive'", "AccelerationRate", 0f, "Template 'Cutter', Engine 'Drive': AccelerationRate is 0; it must be a finite number above 0." },
        { "Engine 'Drive'", "AccelerationRate", float.NaN, "Template 'Cutter', Engine 'Drive': AccelerationRate is NaN; it must be a finite number above 0." },
        { "Engine 'Drive'", "AccelerationTime", -1f, "Template 'Cutter', Engine 'Drive': AccelerationTime is -1; it must be a finite number of 0 or more." },
        { "Healer 'Heal'", "AbilityCooldown", -5f, "Template 'Cutter', Healer 'Heal': AbilityCooldown is -5; it must be a finite number of 0 or more." },
        { "Shield 'Shield'", "Duration", float.PositiveInfinity, "Template 'Cutter', Shield 'Shield': Duration is Infinity; it must be a finite number of 0 or more." },
        { "Weapon 'Turret'", "FireRate", 0f, "Template 'Cutter', Weapon 'Turret': FireRate is 0; it must be a finite number above 0." },
        { "Weapon 'Turret'", "FireDistance", -1f, "Template 'Cutter', Weapon 'Turret': FireDistance is -1; it must be a finite number above 0." },
        { "WeaponAbility 'Launcher'", "FireDistance", 0f, "Template 'Cutter', WeaponAbility 'Launcher': FireDistance is 0; it must be a finite number above 0." },
        { "Mine 'Mine'", "ExplosionRadius", 0f, "Template 'Cutter', Mine 'Mine': ExplosionRadius is 0; it must be a finite number above 0." },
        { "Mine 'Mine'", "ExplosionDamage", float.NaN, "Template 'Cutter', Mine 'Mine': ExplosionDamage is NaN; it must be a finite number." },
        { "Projectile 'Bullet'", "DamageOnHit", float.NaN, "Template 'Bullet', Projectile 'Bullet': DamageOnHit is NaN; it must be a finite number." },
        { "Projectile 'Bullet'", "ExplosionRadius", float.PositiveInfinity, "Template 'Bullet', Projectile 'Bullet': ExplosionRadius is Infinity; it must be a finite number above 0." },
        { "Projectile 'Bullet'", "ExplosionDamage", float.NegativeInfinity, "Template 'Bullet', Projectile 'Bullet': ExplosionDamage is -Infinity; it must be a finite number." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_authored_value_that_is_out_of_range_is_refused_naming_its_template_and_field_and_changes_nothing(
        string module, string field, float value, string message)
    {
        var ship = Cutter(module, field, value);
        var bystander = ModuleOf<ShipModule>(ship, "Bystander");

        // Triggering comes before the ticks, so a value that is read again on each frame has three
        // chances to be reported twice.
        Use(ship, module);
        Tick(3);

        // EndsWith leaves room for the log kind in front of the message; the Single below then
        // requires one report over all the ticks, not one per frame.
        Assert.Contains(Logged, l => l.EndsWith(message, StringComparison.Ordinal));
        Assert.Single(Logged, l => l.Contains(message, StringComparison.Ordinal));
        Assert.Equal(100f, bystander.Health);
        // Each row fits exactly one engine, so the same total of 10 serves them all, including the
        // rows whose speed-up has a refused rate or time.
        Assert.Equal(10f, ship.TotalMovementForce);
        Assert.Null(Registry.FindFirst<Projectile>());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Damage_that_is_not_a_finite_number_is_refused_and_leaves_health_and_the_ship_as_they_were(float damage)
    {
        var ship = Place(Hull(s =>
        {
            s.Module<ShipModule>("Hull", Vector3.Zero, 0.4f, 100f, Grey);
            s.Module<ShipModule>("Deck", new(0f, 0f, 1f), 0.4f, 100f, Grey);
        }, "Cutter"), Vector3.Zero);
        Tick(2);
        var module = ModuleOf<ShipModule>(ship, "Hull");

        // The receiver is found by the text "Damage", so renaming that method would break this
        // call without a compile error.
        Messages.SendUpwards(module.Node, "Damage", damage);
        Tick();

        Assert.Equal(100f, module.Health);
        Assert.Equal(1f, ship.ValidHealthAmount);
        // The number is formatted invariantly because other cultures may print infinity as a
        // symbol, while the message spells it "Infinity".
        Assert.Contains($"Error: Template 'Cutter', ShipModule 'Hull': damage is {damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it must be a finite number.", Logged);
        // The ship can still die by health afterwards.
        module.Damage(100f);
        // Hull has lost its 100 and Deck loses 60, which leaves 40 of the 200 fitted, low enough
        // for the ship to sink within three ticks.
        ModuleOf<ShipModule>(ship, "Deck").Damage(60f);
        Tick(3);
        Assert.False(ship.IsAlive);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-1f, 100f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(10f, float.NaN)]
    public void An_explosion_refuses_a_radius_or_damage_whose_falloff_would_not_be_a_number(float radius, float damage)
    {
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => Explosion.Explode(Vector3.Zero, radius, 0f, damage, null));
        // Rows with a finite damage have the bad radius (0, -1 or NaN); the last row has a good
        // radius of 10 and NaN damage, so there maxDamage must be the argument named.
        Assert.Equal(float.IsFinite(damage) ? "radius" : "maxDamage", thrown.ParamName);
    }

    /// <summary>
    /// Writes the value into the template while it is being built, so the ship is instantiated with
    /// it already in place. Bullet rows match no case in the switch: their ship is plain, and the
    /// value goes onto a live bullet afterwards.
    /// </summary>
    private Ship Cutter(string module, string field, float value)
    {
        var template = Hull(s =>
        {
            s.Module<ShipModule>("Bystander", new(0f, 0f, 2f), 0.4f, 100f, Grey);
            switch (module)
            {
                case "Engine 'Drive'":
                    var drive = s.Module<ShipEngine>("Drive", new(0f, 0f, -2f), 0.4f, 100f, Grey, AbilityType.SpeedUp);
                    // Where a module has two tested fields, the else branch takes the other one,
                    // so a row for a third field would silently set the wrong value.
                    if (field == nameof(ShipEngine.AccelerationRate))
                        drive.AccelerationRate = value;
                    else
                        drive.AccelerationTime = value;
                    break;
                case "Healer 'Heal'":
                    s.Module<Healer>("Heal", new(1f, 0f, 0f), 0.4f, 100f, Grey, AbilityType.Heal).AbilityCooldown = value;
                    break;
                case "Shield 'Shield'":
                    s.Shield("Shield", new(1f, 0f, 0f), 0.4f, 100f, Grey, 3f).Duration = value;
                    break;
                case "Weapon 'Turret'":
                    var turret = s.Turret("Turret", new(-1f, 0f, 0f), 0f, 0.4f, 100f, Grey);
                    if (field == nameof(Weapon.FireRate))
                        turret.FireRate = value;
                    else
                        turret.FireDistance = value;
                    break;
                case "WeaponAbility 'Launcher'":
                    s.Launcher("Launcher", new(-1f, 0f, 0f), 0.4f, 100f, Grey).FireDistance = value;
                    break;
                case "Mine 'Mine'":
                    var mine = s.Module<Mine>("Mine", new(0f, 0f, -1f), 0.4f, 100f, Grey);
                    if (field == nameof(Mine.ExplosionRadius))
                        mine.ExplosionRadius = value;
                    else
                        mine.ExplosionDamage = value;
                    break;
            }
            // Drive is itself an engine, so a second one is fitted only in the other rows; this
            // keeps the thrust comparable between rows.
            if (module != "Engine 'Drive'")
                s.Module<ShipEngine>("Engine", new(0f, 0f, -2f), 0.4f, 100f, Grey);
        }, "Cutter");
        var ship = Place(template, Vector3.Zero);
        // A live enemy in reach, so that a turret that were active would have something to fire at.
        Place(Hull(s => s.Module<ShipModule>("Target", Vector3.Zero, 0.4f, 1000f, Grey)), new Vector3(0f, 0f, 6f), team: 1);
        Tick(2);
        ModuleOf<ShipModule>(ship, "Bystander").Heal(0f);
        if (module != "Projectile 'Bullet'")
            return ship;

        // The bullet is spawned after the settling ticks and changed before the next one, so no
        // frame runs with its authored values. It hangs at z 2, level with the bystander.
        var bullet = Spawn.Instantiate(Content.Bullet, new Vector3(0f, 0.5f, 2f), Quaternion.Identity).Get<Projectile>()!;
        switch (field)
        {
            case nameof(Projectile.DamageOnHit): bullet.DamageOnHit = value; break;
            case nameof(Projectile.ExplosionRadius): bullet.ExplosionRadius = value; break;
            // The explosion needs a valid radius here, so that the damage is the value refused.
            default: bullet.ExplosionRadius = 5f; bullet.ExplosionDamage = value; break;
        }
        return ship;
    }

    private static void Use(Ship ship, string module)
    {
        switch (module)
        {
            case "Projectile 'Bullet'":
                var bullet = Registry.FindFirst<Projectile>()!;
                // A constant pattern matches NaN, which == never does. Only the DamageOnHit row
                // therefore strikes the bystander; the explosion rows go straight to Die, which
                // sets off the blast that reads their value.
                if (bullet.DamageOnHit is float.NaN)
                    bullet.ProjectileHit(ModuleOf<ShipModule>(ship, "Bystander").Entity, true);
                bullet.Die();
                break;
            case "Mine 'Mine'":
                ModuleOf<Mine>(ship, "Mine").Damage(100f);
                break;
            default:
                // In the Drive and Heal rows, index 0 is the ability that Cutter fitted.
                ship.UseAbility(0);
                break;
        }
    }
}
