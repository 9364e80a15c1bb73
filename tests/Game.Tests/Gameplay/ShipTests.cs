/*
 * Tests the ship as a whole: how it comes alive, how it dies, how it numbers its abilities, picks
 * a target, steers and rams. Modules register with the ship during its first frames, provided that
 * the battle's bootstrap is ready and holds a battle controller; two tests replace the bootstrap
 * to break those conditions. Health is then summed over the modules, and targets are single
 * modules of other ships. Steering is tested as a pure function of options, wish and heading, and
 * once more in motion on a placed ship.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Velmora.Controllers;
using Velmora.Gameplay;
using ShipEngine = Velmora.Gameplay.Engine;

namespace Game.Tests.Gameplay;

public class ShipTests : CombatTest
{
    /// <summary>
    /// Three modules of 100 health in a row along the keel, without engine, weapon, bridge or
    /// abilities, so that health alone decides whether the ship lives.
    /// </summary>
    private Template ThreePlainModules() => Hull(ship =>
    {
        ship.Module<ShipModule>("A", new(0f, 0f, -1f), 0.4f, 100f, Grey);
        ship.Module<ShipModule>("B", new(0f, 0f, 0f), 0.4f, 100f, Grey);
        ship.Module<ShipModule>("C", new(0f, 0f, 1f), 0.4f, 100f, Grey);
    });

    [Fact]
    public void The_health_share_leaves_out_the_critical_part_and_kills_at_the_next_frame_once_it_is_used_up()
    {
        var ship = Place(ThreePlainModules(), Vector3.Zero);
        Tick();

        Assert.True(ship.IsAlive);
        Assert.Equal(3, ship.Modules.Count);
        // 30 percent of each module counts as critical and is left out: 3 x 100 x 0.7 = 210.
        Assert.Equal(210f, ship.ValidMaxHealth, 3);
        Assert.Equal(210f, ship.ValidHealth, 3);
        Assert.Equal(1f, ship.ValidHealthAmount, 5);

        // 70 off each module leaves 3 x 30 = 90, exactly the critical part, so the share reads 0
        // although no module is dead.
        foreach (var module in ship.Modules)
            module.Damage(70f);
        Tick();

        Assert.Equal(0f, ship.ValidHealthAmount, 5);
        // The ship lives through the frame in which its share reaches 0 and dies in the one after,
        // hence the second Tick.
        Assert.True(ship.IsAlive);
        Tick();
        Assert.False(ship.IsAlive);
    }

    [Fact]
    public void A_ship_whose_modules_have_not_registered_has_no_health_share_and_is_not_killed()
    {
        // The usual bootstrap is switched off and another put in its place that is claimed but
        // never marked ready, so the modules keep waiting and do not register.
        Bootstrap.Entity.SetActive(false);
        var notReady = StandInBootstrap.Create();
        notReady.Claim(new Kellgard.Kernel());
        var ship = Place(ThreePlainModules(), Vector3.Zero);

        Tick(5);

        Assert.False(ship.IsAlive);
        // Without modules the share is 0 / 0, which is NaN. Comparisons such as less-than are
        // false for NaN, so code that reads the share has to expect it.
        Assert.True(float.IsNaN(ship.ValidHealthAmount));
        Assert.Empty(ship.Modules);
    }

    [Fact]
    public void Without_a_battle_controller_a_ship_reports_the_failure_and_never_comes_alive()
    {
        Bootstrap.Entity.SetActive(false);
        var empty = new Entity("Empty").Add<Velmora.Bootstraps.BattleBootstrap>();
        empty.Claim(new Kellgard.Kernel());
        // This bootstrap is ready, unlike the one in the test before, but it holds no battle
        // controller. The ship must then log that type's name and stay lifeless.
        empty.MarkReady();
        var ship = Place(ThreePlainModules(), Vector3.Zero);

        Tick(3);

        Assert.False(ship.IsAlive);
        Assert.Contains(Logged, l => l.Contains(nameof(BattleController)));
    }

    /// <summary>
    /// The strings are the names of the modules built below, and ModuleOf uses them to pick the one
    /// to kill.
    /// </summary>
    [Theory]
    [InlineData("Engine")]
    [InlineData("Weapon")]
    [InlineData("Bridge")]
    public void Losing_the_last_engine_the_last_weapon_or_the_bridge_sinks_a_ship_at_full_health(string lost)
    {
        var ship = Place(Hull(s =>
        {
            s.Module<Bridge>("Bridge", new(0f, 0f, 0f), 0.5f, 100f, Grey);
            s.Module<ShipEngine>("Engine", new(0f, 0f, -2f), 0.4f, 100f, Grey);
            s.Turret("Weapon", new(0f, 0f, 2f), 0f, 0.4f, 100f, Grey);
            // The six spares keep the health share high: losing one module of nine leaves 800 of
            // 900, so the death can only come from the kind of module lost.
            for (var i = 0; i < 6; i++)
                s.Module<ShipModule>($"Spare{i}", new(0.5f, 0f, i * 0.5f - 1.5f), 0.2f, 100f, Grey);
        }), Vector3.Zero);
        Tick();
        Assert.True(ship.IsAlive);

        ModuleOf<ShipModule>(ship, lost).Die();

        // No Tick comes before these checks: the ship dies within the module's Die call, and its
        // module list is emptied with it.
        Assert.False(ship.IsAlive);
        Assert.Empty(ship.Modules);
        // Gravity pulls the dead hull down, and the locks on X and Z rotation keep it level while
        // it sinks. The node itself must outlast the death by at least a frame.
        Assert.True(ship.RBody!.UseGravity);
        Assert.Equal(BodyLocks.RotationX | BodyLocks.RotationZ, ship.RBody.Locks);
        Tick();
        Assert.False(ship.IsDestroyed);
    }

    [Fact]
    public void A_second_death_does_nothing_and_a_mob_is_counted_once()
    {
        // Two mobs are announced, so a second count for the same ship would bring MobsLeft to 0
        // instead of 1.
        Battle.CountMobs(2);
        var mob = Place(ThreePlainModules(), Vector3.Zero, team: GameController.MobTeamIndex);
        mob.IsMob = true;
        Tick();

        mob.Die();
        mob.Die();

        Assert.Equal(1, Battle.MobsLeft);
    }

    [Fact]
    public void The_ability_table_keeps_its_indexes_when_a_type_is_lost()
    {
        var ship = Place(Hull(s =>
        {
            s.Module<ShipModule>("Warp", new(0f, 0f, -1f), 0.4f, 100f, Grey, AbilityType.Warp);
            s.Module<ShipModule>("Heal", new(0f, 0f, 0f), 0.4f, 100f, Grey, AbilityType.Heal);
            s.Module<ShipModule>("Torpedo", new(0f, 0f, 1f), 0.4f, 100f, Grey, AbilityType.Torpedo);
        }), Vector3.Zero);
        var added = new List<AbilityType>();
        var removed = new List<AbilityType>();
        // The listeners have to be in place before the first Tick, because that is when the
        // modules register and the additions are reported.
        ship.OnAbilityAdded.AddListener(added.Add);
        ship.OnAbilityRemoved.AddListener(removed.Add);
        Tick();
        Assert.Equal([AbilityType.Warp, AbilityType.Heal, AbilityType.Torpedo], added);

        // Abilities shrinks to two entries, but the indexes stay as first given: Warp 0, Heal 1,
        // Torpedo 2. A lost type reads as cooldown 0 and inactive.
        ModuleOf<ShipModule>(ship, "Warp").Die();
        Assert.Equal([AbilityType.Heal, AbilityType.Torpedo], ship.Abilities);
        Assert.Equal([AbilityType.Warp], removed);
        Assert.Equal(0f, ship.GetCooldownAmount(AbilityType.Warp));
        Assert.False(ship.IsAbilityActive(AbilityType.Warp));

        // Index 1 must still start Heal, though Torpedo is now at position 1 of the list. Index 3
        // was never given out and has to be ignored.
        ship.UseAbility(1);
        ship.UseAbility(3);
        Tick();

        // Heal was used and has barely begun to recover after one frame; Torpedo still reads 1, so
        // it was not the one started.
        Assert.Equal(0f, ship.GetCooldownAmount(AbilityType.Heal), 2);
        Assert.Equal(1f, ship.GetCooldownAmount(AbilityType.Torpedo));
    }

    [Fact]
    public void Equal_distances_go_to_the_later_module_aiming_selects_inside_the_cone_and_auto_aim_fills_an_empty_one()
    {
        var own = Place(Hull(s => s.Module<ShipModule>("Own", Vector3.Zero, 0.4f, 100f, Grey)), Vector3.Zero);
        var enemy = Place(Hull(s =>
        {
            s.Module<ShipModule>("Left", new(-3f, 0f, 0f), 0.4f, 100f, Grey);
            s.Module<ShipModule>("Right", new(3f, 0f, 0f), 0.4f, 100f, Grey);
        }), new Vector3(0f, 0f, 10f), team: 1);
        Tick(2);
        // Both modules are sqrt(3² + 10²) = 10.44 away. On this tie the one registered later wins,
        // so the order in which the hull adds them matters.
        var right = ModuleOf<ShipModule>(enemy, "Right");
        var left = ModuleOf<ShipModule>(enemy, "Left");
        Assert.Same(right, own.CurTarget);

        // (±3, 10) lies 16.7 degrees off the bow: an aim of length 0.1 aims, and nothing is inside its cone, so
        // auto-aim takes the nearest module as though the ship were not aiming.
        own.SetAimVector(new Vector2(0f, 0.1f));
        Tick();
        Assert.Same(right, own.CurTarget);

        // A length of 0.099 is just under the 0.1 from which a ship counts as aiming, so the
        // nearest module is chosen without any cone.
        own.SetAimVector(new Vector2(0f, 0.099f));
        Tick();
        Assert.Same(right, own.CurTarget);

        // Inside the cone the cone decides, even against a nearer module outside it.
        var nearer = Place(Hull(s => s.Module<ShipModule>("Near", Vector3.Zero, 0.4f, 100f, Grey)), new Vector3(6f, 0f, 0f), team: 1);
        own.SetAimVector(Vector2.Normalize(new Vector2(-3f, 10f)));
        Tick(2);
        Assert.Same(left, own.CurTarget);
        // The nearer ship is removed so that the checks without auto-aim again deal with "Left"
        // and "Right" alone.
        Spawn.Destroy(nearer.Entity);
        Tick();

        // Without auto-aim nothing fills an empty cone, so the same aim that found "Right" above
        // now gives no target.
        own.ShipOptions.AutoAim = false;
        own.SetAimVector(new Vector2(0f, 0.1f));
        Tick();
        Assert.Null(own.CurTarget);

        own.SetAimVector(Vector2.Normalize(new Vector2(-3f, 10f)));
        Tick();
        Assert.Same(left, own.CurTarget);

        own.SetAimVector(Vector2.Zero);
        Tick();
        Assert.Null(own.CurTarget);
    }

    /// <summary>
    /// (0.0871557, 0.9961947) is a wish 5 degrees to the right of the bow and gives half the turn.
    /// In the last row a thrust of -0.41 is halved to -0.205 and the turn changes sign.
    /// </summary>
    [Theory]
    // Steering toward the move vector: straight ahead, a small error, straight behind with and without reversing.
    [InlineData(true, true, 0f, 1f, 1f, 0f)]
    [InlineData(true, true, 0.0871557f, 0.9961947f, 1f, 0.5f)]
    [InlineData(true, true, 0f, -1f, -0.5f, 0f)]
    [InlineData(true, false, 0f, -1f, 1f, 1f)]
    [InlineData(true, true, 1f, 0f, 1f, 1f)]
    // Tank controls: −0.4 still steers normally, −0.41 reverses at half and inverts the steering.
    [InlineData(false, true, 0.5f, -0.4f, -0.4f, 0.5f)]
    [InlineData(false, true, 0.5f, -0.41f, -0.205f, -0.5f)]
    public void Steering_gives_the_shares_of_thrust_and_turn(bool wrControls, bool canMoveBackward, float x, float y, float thrust, float turn)
    {
        var options = new Ship.Options { WrControls = wrControls, CanMoveBackward = canMoveBackward };

        var result = ShipSteering.Evaluate(options, new Vector2(x, y), Vector2.UnitY);

        Assert.Equal(thrust, result.Thrust, 3);
        // A tiny remainder or a negative zero in the turn is replaced by plain 0, so that straight
        // courses compare cleanly.
        Assert.Equal(turn, MathF.Abs(result.Turn) < 1e-6f ? 0f : result.Turn, 3);
    }

    [Fact]
    public void Braking_on_turns_fades_thrust_to_nothing_at_a_right_angle()
    {
        var options = new Ship.Options { BrakeOnTurns = true };

        Assert.Equal(0f, ShipSteering.Evaluate(options, new Vector2(1f, 0f), Vector2.UnitY).Thrust, 4);
        // At 45 degrees, half way to the right angle, thrust is 0.5 and not the cosine 0.707.
        Assert.Equal(0.5f, ShipSteering.Evaluate(options, Vector2.Normalize(new Vector2(1f, 1f)), Vector2.UnitY).Thrust, 4);
    }

    [Fact]
    public void A_ship_moves_and_turns_only_while_the_battle_is_in_play()
    {
        var ship = Place(Hull(s => s.Module<ShipEngine>("Engine", new(0f, 0f, -2f), 0.4f, 100f, Grey)), Vector3.Zero);
        // The wish is given once, before the countdown, and must survive it: no second call
        // follows when play begins.
        ship.SetMoveVector(new Vector2(1f, 0f));
        Battle.Enter(GameController.Phase.Countdown);
        Tick(30);
        Assert.Equal(Vector3.Zero, ship.RBody!.Velocity);

        Battle.Enter(GameController.Phase.Play);
        Tick(60);

        Assert.Equal(10f, ship.TotalMovementForce);
        Assert.True(ship.RBody.AngularVelocity.Y > 0f, "a wish to the right turns clockwise");
        // The upper bound of 180 makes sure that the ship turned to the right by a plain amount
        // and did not swing past half a circle.
        Assert.True(ship.Node.Yaw is > 5f and < 180f, $"yaw {ship.Node.Yaw}");
    }

    [Fact]
    public void Ramming_damages_only_the_ships_own_modules()
    {
        // The ships lie in line, with their nearest modules at Z = -1.6 and 1.6, while the
        // bystander is 4 units to the side.
        var ram = Place(ThreePlainModules(), new Vector3(0f, 0f, -2.6f));
        var hit = Place(ThreePlainModules(), new Vector3(0f, 0f, 2.6f), team: 1);
        var bystander = Place(ThreePlainModules(), new Vector3(4f, 0f, 0f), team: 2);
        Tick();

        // The speed is set directly, so the ram needs no engine.
        ram.RBody!.Velocity = new Vector3(0f, 0f, 8f);
        Tick(20);

        Assert.True(ram.Modules.Sum(m => m.Health) < 300f);
        Assert.True(hit.Modules.Sum(m => m.Health) < 300f);
        Assert.Equal(300f, bystander.Modules.Sum(m => m.Health));
    }
}
