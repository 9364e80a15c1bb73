/*
 * Tests a ship's modules from the outside: health and its limits, the wreck left at death, ability
 * cooldowns, and the special modules for speed, healing, warp, shield and mine. A test describes a
 * hull through a callback, places the ship in the battle that CombatTest supplies, and advances
 * frames with Tick or FrameRunner.Advance before reading results. Abilities are started through
 * the ship by index, while health and shield state are read from the module itself. The order of
 * acting and ticking matters, because some results are there at once and others only after a
 * frame.
 */
using System.Numerics;
using Engine;
using Velmora.Gameplay;
using ShipEngine = Velmora.Gameplay.Engine;

namespace Game.Tests.Gameplay;

public class ModuleTests : CombatTest
{
    /// <summary>
    /// Builds a hull from the callback, places it and runs one frame, because modules register with
    /// their ship during a frame. Without that Tick, ship.Modules would still be empty when a test
    /// reads Modules[0].
    /// </summary>
    private Ship PlaceWith(Action<Velmora.Content.ShipAssembly> fit, Vector3 position = default, int team = 0)
    {
        var ship = Place(Hull(fit), position, team: team);
        Tick();
        return ship;
    }

    [Fact]
    public void Damage_counts_its_size_and_stops_at_zero_healing_stops_at_the_maximum_and_invincibility_ignores_damage()
    {
        var ship = PlaceWith(s => s.Module<ShipModule>("M", Vector3.Zero, 0.4f, 100f, Grey));
        var module = ship.Modules[0];

        // The message finds Damage by name and carries a negative amount: -20 takes 20 from 100,
        // so only the size counts and the sign can't heal.
        Messages.SendUpwards(module.Node, "Damage", -20f);
        Assert.Equal(80f, module.Health);
        module.Heal(1000f);
        Assert.Equal(100f, module.Health);
        // The flag must be cleared again before the hit of 500, otherwise that hit would be
        // ignored too and the lower limit would go untested.
        module.IsInvincible = true;
        module.Damage(50f);
        Assert.Equal(100f, module.Health);
        module.IsInvincible = false;
        module.Damage(500f);
        Assert.Equal(0f, module.Health);
    }

    /// <summary>
    /// The limit of 30 is included: 100 - 70 leaves exactly 30 and shows the effect, while 100 -
    /// 69.99 leaves 30.01 and does not.
    /// </summary>
    [Theory]
    [InlineData(70f, true)]
    [InlineData(69.99f, false)]
    public void The_damage_effect_shows_at_30_health_or_less(float damage, bool shown)
    {
        var ship = PlaceWith(s => s.Module<ShipModule>("M", Vector3.Zero, 0.4f, 100f, Grey));
        var module = ship.Modules[0];

        module.Damage(damage);
        Tick();

        Assert.Equal(shown, module.DamagedFx!.ActiveSelf);
    }

    /// <summary>
    /// Of the two modules only "M" is killed, so the single entry left in ship.Modules shows that
    /// the dead one was taken off the list while its neighbour stayed.
    /// </summary>
    [Fact]
    public void A_dead_module_leaves_a_wreck_and_an_effect_and_is_gone_at_the_end_of_the_frame()
    {
        var ship = PlaceWith(s =>
        {
            s.Module<ShipModule>("M", new(0.5f, 0f, 1f), 0.4f, 100f, Grey);
            s.Module<ShipModule>("Other", Vector3.Zero, 0.4f, 100f, Grey);
        });
        var module = ModuleOf<ShipModule>(ship, "M");

        module.Damage(100f);
        Tick();

        Assert.True(module.IsDestroyed);
        Assert.Single(ship.Modules);
        // The wreck hangs under the ship's node and so outlives the module. Its local position
        // keeps the module's X and Z, and the 0.5 in Y is the height at which modules sit on the
        // hull.
        var wreck = ship.Node.FindChild("Wreck");
        Assert.NotNull(wreck);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), wreck.LocalPosition);
        Assert.NotNull(Registry.FindFirst<AutoDestroyPS>());
    }

    /// <summary>
    /// CooldownAmount runs from 0, just used, to 1, ready. A plain ShipModule with the Heal type is
    /// enough here, since its ability ends at once and the amount reads 0 straight after
    /// UseAbility.
    /// </summary>
    [Fact]
    public void The_cooldown_starts_when_the_ability_ends_and_a_request_while_cooling_does_nothing()
    {
        var ship = PlaceWith(s => s.Module<ShipModule>("Heal", Vector3.Zero, 0.4f, 100f, Grey, AbilityType.Heal));
        var module = ship.Modules[0];
        Assert.Equal(1f, module.CooldownAmount);

        ship.UseAbility(0);
        Assert.Equal(0f, module.CooldownAmount);
        // Ten frames of 0.25 are 2.5 seconds and reach 0.5, so the full cooldown is 5 seconds. The
        // refused request has to leave 0.5 standing; an accepted one would put it back to 0.
        FrameRunner.Advance(10, 0.25f);
        Assert.Equal(0.5f, module.CooldownAmount, 4);
        module.TryActivateAbility();
        Assert.Equal(0.5f, module.CooldownAmount, 4);

        FrameRunner.Advance(10, 0.25f);
        Assert.True(module.CooldownAmount >= 1f);
    }

    [Fact]
    public void An_ability_without_cooldown_is_always_ready()
    {
        // With a cooldown of 0 the share must still read as 1, even in the frame right after use.
        var ship = PlaceWith(s => s.Module<ShipModule>("Heal", Vector3.Zero, 0.4f, 100f, Grey, AbilityType.Heal).AbilityCooldown = 0f);

        ship.UseAbility(0);
        Tick();

        Assert.Equal(1f, ship.GetCooldownAmount(AbilityType.Heal));
    }

    [Fact]
    public void One_speed_up_request_boosts_every_engine_for_its_time_and_the_ship_sums_them()
    {
        var ship = PlaceWith(s =>
        {
            s.Module<ShipEngine>("Left", new(-0.5f, 0f, -2f), 0.4f, 100f, Grey, AbilityType.SpeedUp);
            s.Module<ShipEngine>("Right", new(0.5f, 0f, -2f), 0.4f, 100f, Grey, AbilityType.SpeedUp);
        });
        Assert.Equal(20f, ship.TotalMovementForce);

        // Both engines share one ability type and so one index, which is why a single request
        // raises both. The sum goes from 2 x 10 = 20 to 2 x 30 = 60, a factor of three.
        ship.UseAbility(0);
        Tick();
        Assert.Equal(60f, ship.TotalMovementForce);
        Assert.Equal(60f, ship.TotalTurnForce);
        Assert.True(ship.IsAbilityActive(AbilityType.SpeedUp));

        // 22 frames of 0.25 are 5.5 seconds, enough for the boost to end. The cooldown starts only
        // then, so it may have covered at most 0.2 of its way.
        FrameRunner.Advance(22, 0.25f);
        Assert.Equal(20f, ship.TotalMovementForce);
        Assert.False(ship.IsAbilityActive(AbilityType.SpeedUp));
        Assert.InRange(ship.GetCooldownAmount(AbilityType.SpeedUp), 0f, 0.2f);
    }

    [Fact]
    public void A_healer_heals_every_module_of_its_ship()
    {
        var ship = PlaceWith(s =>
        {
            s.Module<Healer>("Healer", Vector3.Zero, 0.4f, 100f, Grey, AbilityType.Heal);
            s.Module<ShipModule>("Hurt", new(0f, 0f, 1f), 0.4f, 100f, Grey);
        });
        // Each module drops from 100 to 20 and the heal adds 50, which gives 70. The healer counts
        // itself in, and no Tick is needed because the heal acts within UseAbility.
        foreach (var module in ship.Modules)
            module.Damage(80f);

        ship.UseAbility(0);

        Assert.All(ship.Modules, m => Assert.Equal(70f, m.Health));
    }

    [Fact]
    public void A_warp_without_aim_on_a_ship_at_rest_pushes_along_the_aim_pivot()
    {
        // A yaw of 90 points the bow along +X. The push must then show up in X and not in Z, which
        // tells the aim pivot's direction apart from a fixed world axis.
        var ship = Place(Hull(s => s.Module<Warper>("Warper", Vector3.Zero, 0.4f, 100f, Grey, AbilityType.Warp)), Vector3.Zero, yaw: 90f);
        Tick();

        ship.UseAbility(0);
        Tick();

        var velocity = ship.RBody!.Velocity;
        Assert.True(velocity.X > 1f && MathF.Abs(velocity.Z) < 1e-3f, $"velocity {velocity}");
    }

    [Fact]
    public void Any_aim_raises_the_shield_which_keeps_only_itself_invincible_for_its_duration_then_cools_down()
    {
        var ship = PlaceWith(s =>
        {
            s.Shield("Shield", Vector3.Zero, 0.4f, 100f, Grey, 4f);
            s.Module<ShipModule>("Other", new(0f, 0f, 1f), 0.4f, 100f, Grey);
        });
        var shield = ModuleOf<Shield>(ship, "Shield");

        // No UseAbility call follows: giving the ability a vector is enough to raise the shield.
        // The vector's X and Y map to world X and Z, so (1, 0) turns the field toward +X.
        ship.SetAbilityVector(0, new Vector2(1f, 0f));
        Tick();
        Assert.True(shield.IsAbilityActive);
        Assert.True(shield.IsInvincible);
        Assert.True(shield.Field!.Entity.ActiveSelf);
        // The field's direction is checked a frame after the shield came up, and with a tolerance,
        // since it results from a rotation.
        Tick();
        Assert.Equal(new Vector3(1f, 0f, 0f), shield.FieldPivot!.Forward, new Vector3Comparer(1e-4f));
        Assert.False(ModuleOf<ShipModule>(ship, "Other").IsInvincible);
        shield.TryActivateAbility();

        // 41 frames of 0.25 are 10.25 seconds, longer than the shield lasts, and the vector set
        // above is never taken back.
        FrameRunner.Advance(41, 0.25f);

        Assert.False(shield.IsInvincible);
        Assert.False(shield.Field.Entity.ActiveSelf);
        // The aim is still given, but the cooldown holds it back.
        Assert.False(shield.IsAbilityActive);
    }

    [Fact]
    public void A_shield_field_destroys_an_enemy_shot_but_not_one_of_its_own_ship()
    {
        var ship = PlaceWith(s => s.Shield("Shield", Vector3.Zero, 0.4f, 100f, Grey, 4f));
        // The enemy hull stands 30 units aside, clear of both flight paths; it only serves as the
        // source that makes one shot hostile.
        var enemy = Place(Hull(_ => { }), new Vector3(30f, 0f, 0f), team: 1);
        ship.SetAbilityVector(0, new Vector2(0f, 1f));
        Tick();

        // The hostile shot starts in front, where the field is turned, and flies back toward the
        // ship. The ship's own shot comes from behind, half a unit to the side, so the two do not
        // meet head on.
        var hostile = Spawn.Instantiate(Content.Bullet, new Vector3(0f, 0.5f, 7f), Orientation.FromYaw(180f)).Get<Projectile>()!;
        hostile.Source = enemy;
        var own = Spawn.Instantiate(Content.Bullet, new Vector3(0.5f, 0.5f, -7f), Orientation.FromYaw(0f)).Get<Projectile>()!;
        own.Source = ship;
        // A time of 0 means no expiry, so a shot that is gone after 30 frames was stopped by
        // something and did not run out.
        hostile.TimeToLive = own.TimeToLive = 0f;
        Tick(30);

        Assert.True(hostile.IsDestroyed);
        Assert.False(own.IsDestroyed);
    }

    [Fact]
    public void A_mine_explodes_once_on_an_enemy_touch_even_though_its_own_blast_kills_it_again()
    {
        var ship = PlaceWith(s =>
        {
            s.Module<Mine>("Mine", new(0f, 0f, -4f), 1.5f, 100f, Grey);
            s.Module<ShipModule>("Near", new(0f, 0f, 1f), 0.4f, 1000f, Grey);
            s.Module<ShipModule>("Far", new(0f, 0f, 20f), 0.4f, 100f, Grey);
        });
        // Friend and enemy stand mirrored in X, so both are sqrt(3.2² + 0.5²) = 3.24 from the
        // mine. The friend is placed first and given 5 frames, to show that its presence does not
        // set off the mine.
        var friend = Place(Hull(s => s.Module<ShipModule>("F", Vector3.Zero, 0.4f, 1000f, Grey)), new Vector3(-3.2f, 0f, -4.5f), yaw: 90f);
        Tick(5);
        var mine = ModuleOf<Mine>(ship, "Mine");
        Assert.False(mine.IsDestroyed);

        var enemy = Place(Hull(s => s.Module<ShipModule>("E", Vector3.Zero, 0.4f, 1000f, Grey)), new Vector3(3.2f, 0f, -4.5f), yaw: 90f, team: 1);
        Tick(5);

        Assert.True(mine.IsDestroyed);
        // "Near" is 5 from the mine: half of 100, once.
        Assert.Equal(950f, ModuleOf<ShipModule>(ship, "Near").Health, 2);
        // "Far" is 24 from the mine, outside the blast, and keeps its full health.
        Assert.Equal(100f, ModuleOf<ShipModule>(ship, "Far").Health);
        // At 3.24 of a radius of 10 the blast does 100 x 0.676 = 67.6, leaving 932.4. The friend
        // must lose the same: the mine spares friends as a trigger but not in its blast.
        Assert.InRange(enemy.Modules[0].Health, 930f, 935f);
        Assert.Equal(enemy.Modules[0].Health, friend.Modules[0].Health, 3);
    }

    /// <summary>
    /// Compares vectors by distance for Assert.Equal. Closeness within a tolerance gives no usable
    /// hash, so the constant 0 keeps the rule that equal values have equal hashes.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
