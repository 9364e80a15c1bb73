/*
 * Drives a player ship through PlayerControl with scripted devices and checks what reaches the
 * ship, its modules and the HUD. A test sets the camera yaw or a device state, ticks so that the
 * pilot reads it, and then looks at the vectors, the triggers or the ability column. SpawnPlayer
 * has already run a frame when it returns, so input scripted afterwards meets a registered ship.
 * The later tests cover what must be let go when a ship, a module or the pilot is destroyed.
 */
using System.Numerics;
using Engine;
using Velmora.Gameplay;

namespace Game.Tests.Pilots;

public class PlayerControlTests : PilotTest
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(270f, 0f, 1f, -1f, 0f)]
    public void The_stick_moves_the_ship_relative_to_the_camera_and_the_aim_is_the_camera_heading(
        float yaw, float stickX, float stickY, float moveX, float moveZ)
    {
        // At yaw 90 the camera looks along +X, so stick up gives (1, 0) and stick right gives (0,
        // -1).
        Camera.Node.Yaw = yaw;
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        Script.Stick(Script.Frame, "<Gamepad>/leftStick", new Vector2(stickX, stickY));
        Tick();

        AssertNear(new Vector2(moveX, moveZ), ship.MoveVector);
        var heading = Orientation.ForwardOf(yaw);
        AssertNear(new Vector2(heading.X, heading.Z), ship.AimVector);
        Assert.Equal(1f, ship.AimVector.Length(), 5);
    }

    // The player's aim is the camera's heading, straight ahead here, and the enemy sits well outside its cone.
    [Theory]
    [InlineData(45f, true)]
    [InlineData(90f, true)]
    [InlineData(135f, true)]
    [InlineData(45f, false)]
    [InlineData(90f, false)]
    [InlineData(135f, false)]
    public void An_idle_players_gunboat_fires_back_at_a_gunboat_off_its_heading_only_with_auto_aim(float bearing, bool autoAim)
    {
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        ship.ShipOptions.AutoAim = autoAim;
        // The enemy stands 9 units out along the bearing and, with 180 added to its yaw, faces the
        // player.
        var enemy = Place(Content.Gunboat, Orientation.ForwardOf(bearing) * 9f, yaw: bearing + 180f, team: 1);

        Tick(60 * 5);

        // Checked in both cases first: it proves that the ships are close enough to fight, so zero
        // shots without auto-aim cannot come from distance.
        Assert.True(ship.IsAlive && ship.ValidHealth < ship.ValidMaxHealth, "The enemy did not fire at the player.");
        var shots = ship.Modules.OfType<Weapon>().Sum(w => w.WeaponAnimator!.TriggerCount(Weapon.AnimShootParam));
        if (autoAim)
        {
            Assert.NotNull(ship.CurTarget);
            Assert.Same(enemy, ship.CurTarget.MyShip);
            Assert.True(shots > 0);
            Assert.True(enemy.ValidHealth < enemy.ValidMaxHealth, "No shot of the player's hit the enemy.");
        }
        else
        {
            Assert.Null(ship.CurTarget);
            Assert.Equal(0, shots);
            Assert.Equal(enemy.ValidMaxHealth, enemy.ValidHealth);
        }
    }

    [Fact]
    public void Tank_controls_take_the_stick_as_read_whatever_the_camera_does()
    {
        Camera.Node.Yaw = 90f;
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        ship.ShipOptions.WrControls = false;
        // Relative to the camera at yaw 90 this stick would give (0.8, -0.6), so a wrong
        // conversion cannot pass unnoticed.
        Script.Stick(Script.Frame, "<Gamepad>/leftStick", new Vector2(0.6f, 0.8f));
        Tick();

        AssertNear(new Vector2(0.6f, 0.8f), ship.MoveVector);
    }

    [Fact]
    public void A_drag_of_30_for_one_frame_of_20_ms_turns_the_aim_by_6_degrees()
    {
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero, yaw: 10f);
        // 30 times 0.02 s is 0.6, and a factor of 10 makes that 6 degrees: 10 + 6 = 16. The
        // vertical part 7 leaves the yaw alone.
        Input.SetCamRotationDelta(new Vector2(30f, 7f));
        FrameRunner.Tick(0.02f);

        Assert.Equal(16f, ship.AimPivot!.Yaw, 3);
    }

    [Fact]
    public void The_ability_sticks_give_camera_relative_vectors_to_the_first_three_entries()
    {
        Camera.Node.Yaw = 90f;
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        // The second stick serves the second ability, Shield. At yaw 90 its (0, 0.5) turns to
        // (0.5, 0) with the length kept, while the idle first stick leaves EngineLeft at zero.
        Script.Stick(Script.Frame, "<VirtualDevice>/stick2", new Vector2(0f, 0.5f));
        Tick();

        AssertNear(Vector2.Zero, ModuleOf<ShipModule>(ship, "EngineLeft").AbilityAim);
        AssertNear(new Vector2(0.5f, 0f), ModuleOf<ShipModule>(ship, "Shield").AbilityAim);
    }

    [Fact]
    public void The_buttons_pull_the_trigger_and_use_the_abilities_in_table_order_and_a_third_button_does_nothing_on_two_types()
    {
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        var shots = 0;
        ship.OnWeaponTriggered.AddListener(() => shots++);

        Press("<Keyboard>/space");
        Assert.Equal(1, shots);

        // With two ability types button 3 has no entry. It is pressed while both are idle, since
        // an ability already running would hide a wrong hit.
        Press("<Keyboard>/3");
        Assert.False(ship.IsAbilityActive(AbilityType.SpeedUp));
        Assert.False(ship.IsAbilityActive(AbilityType.Shield));

        Press("<Keyboard>/2");
        Assert.False(ship.IsAbilityActive(AbilityType.SpeedUp));
        Assert.True(ship.IsAbilityActive(AbilityType.Shield));

        Press("<Keyboard>/1");
        Assert.True(ship.IsAbilityActive(AbilityType.SpeedUp));
    }

    [Fact]
    public void After_a_respawn_only_the_new_ship_answers_the_buttons_and_the_hud_shows_only_its_abilities()
    {
        var old = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        Assert.Equal(["SpeedUp", "Shield"], Column("ability/type"));
        var oldShots = 0;
        // The listener stays on the old ship and would count a shot if the buttons still reached
        // it.
        old.OnWeaponTriggered.AddListener(() => oldShots++);

        Spawn.Destroy(old.Entity);
        Tick();
        Assert.Empty(Column("ability/type"));

        var next = SpawnPlayer(Content.Raider, new Vector3(0f, 0f, 10f));
        Assert.Equal(next.Abilities.Select(a => a.ToString()).ToArray(), Column("ability/type"));
        var nextShots = 0;
        next.OnWeaponTriggered.AddListener(() => nextShots++);

        Press("<Keyboard>/space");
        Press("<Keyboard>/1");

        Assert.Equal(0, oldShots);
        Assert.Equal(1, nextShots);
        Assert.True(next.GetCooldownAmount(next.Abilities[0]) < 1f, "The first ability has run and cools down.");
        // A callback that still touched the destroyed ship could fail without changing the counts
        // above, so the log is checked too.
        Assert.DoesNotContain(Logged, line => line.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Losing_an_ability_type_removes_its_control_and_destroying_the_pilot_releases_the_ship()
    {
        var ship = SpawnPlayer(Content.Gunboat, Vector3.Zero);
        ModuleOf<ShipModule>(ship, "Shield").Die();
        Tick();
        Assert.Equal(["SpeedUp"], Column("ability/type"));

        Script.Stick(Script.Frame, "<Gamepad>/leftStick", new Vector2(0f, 1f));
        Tick();
        // Just the component goes and the ship lives on, so the vectors the pilot wrote must be
        // zeroed or the ship would keep following its last order.
        Spawn.Destroy(ship.Entity.Get<PlayerControl>()!);
        Tick();

        Assert.Equal(Vector2.Zero, ship.MoveVector);
        Assert.Equal(Vector2.Zero, ship.AimVector);
        Assert.Empty(Column("ability/type"));
    }

    [Fact]
    public void A_pilot_on_an_object_without_a_ship_removes_itself()
    {
        var ship = Place(Content.Gunboat, Vector3.Zero);
        var pilot = ship.Entity.Add<PlayerControl>();
        // The ship component goes at once, before the pilot's first frame, while the entity stays;
        // the pilot finds no ship in the next tick.
        Spawn.DestroyImmediate(ship);
        Tick();

        Assert.True(pilot.IsDestroyed);
    }
}
