/*
 * Tests turrets and launchers from choosing a target to the shot leaving the barrel, along with
 * the angle and lead calculations they rest on. The ship picks a target, and each turret then
 * decides for itself whether that target is in reach, in its arc, aimed at and clear of other
 * ships. Most tests count shots through the animator's shoot trigger, not through projectiles,
 * since those may already have hit something. Fire rates are in shots per second, with 60 frames
 * to the second.
 */
using System.Numerics;
using Engine;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class WeaponTests : CombatTest
{
    /// <summary>
    /// A ship with one turret facing ahead. It is not ticked here, so a caller can place targets
    /// first, and has to tick before the turret has registered and found one.
    /// </summary>
    private Ship Gunner(float fireRate = 1f, float reach = 10f, bool autoShoot = true)
    {
        var ship = Place(Hull(s =>
        {
            var turret = s.Turret("Turret", Vector3.Zero, 0f, 0.4f, 100f, Grey);
            turret.FireRate = fireRate;
            turret.FireDistance = reach;
        }), Vector3.Zero);
        ship.ShipOptions.AutoShoot = autoShoot;
        return ship;
    }

    /// <summary>
    /// With 1000 health the target survives the shots of a whole test, so it does not vanish while
    /// they are counted.
    /// </summary>
    private Ship Target(Vector3 position, int team = 1) =>
        Place(Hull(s => s.Module<ShipModule>("Target", Vector3.Zero, 0.4f, 1000f, Grey)), position, team: team);

    /// <summary>
    /// Each shot fires the animator's trigger once, so this count keeps shots whose projectile is
    /// already gone.
    /// </summary>
    private static int Shots(Weapon turret) => turret.WeaponAnimator!.TriggerCount(Weapon.AnimShootParam);

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_target_at_the_fire_distance_is_in_reach_and_one_beyond_is_not(float distance, bool inReach)
    {
        var ship = Gunner();
        Target(new Vector3(0f, 0f, distance));
        Tick(2);

        // The ship keeps a target even beyond the turret's reach; the limit of 10, which is itself
        // included, belongs to the turret alone.
        Assert.NotNull(ship.CurTarget);
        Assert.Equal(inReach, ModuleOf<Weapon>(ship, "Turret").HasValidTarget);
    }

    /// <summary>
    /// The arc includes 90 degrees to the side and leaves out 91. The second case uses the left
    /// side, which also checks that bearings there are negative.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(-91f, false)]
    public void A_target_inside_the_arc_around_the_rest_yaw_is_valid(float bearing, bool inArc)
    {
        var ship = Gunner();
        Target(Orientation.ForwardOf(bearing) * 6f);
        Tick(2);

        var turret = ModuleOf<Weapon>(ship, "Turret");
        Assert.Equal(bearing, turret.GetAngleTo((Orientation.ForwardOf(bearing) * 6f) with { Y = 0.5f }), 3);
        Assert.Equal(inArc, turret.HasValidTarget);
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive, so both half turns give +180. From 10 to 730
    /// are two full turns, which leaves 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 20f, 30f)]
    [InlineData(20f, 350f, -30f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(10f, 730f, 0f)]
    public void Angle_differences_wrap_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, FlatAngles.Delta(from, to), 3);

    [Fact]
    public void Shots_keep_the_fire_interval_whether_automatic_or_by_a_trigger_pull()
    {
        // Two shots per second make an interval of 30 frames. After the first pull the next comes
        // 18 frames later and is refused, the third after 18 + 12 = 30 and fires.
        var ship = Gunner(fireRate: 2f, autoShoot: false);
        Target(new Vector3(0f, 0f, 6f));
        var turret = ModuleOf<Weapon>(ship, "Turret");
        Tick(60);
        Assert.Equal(0, Shots(turret));

        ship.PullTriggerOnce();
        Assert.Equal(1, Shots(turret));
        Tick(18);
        ship.PullTriggerOnce();
        Assert.Equal(1, Shots(turret));
        Tick(12);
        ship.PullTriggerOnce();
        Assert.Equal(2, Shots(turret));

        ship.ShipOptions.AutoShoot = true;
        Tick(120);
        // 120 frames have room for at most four more shots at 30 frames each. With the two from
        // the trigger that makes 6, or 5 if the last falls just outside.
        Assert.InRange(Shots(turret), 5, 6);
    }

    [Fact]
    public void A_shot_carries_its_ship_target_and_a_travel_limit_one_short_of_the_reach()
    {
        var ship = Gunner(reach: 10f);
        // The target at 30 is out of the way on purpose: the shot has to carry the module of the
        // nearer ship at 8.
        Target(new Vector3(0f, 0f, 30f));
        var near = Target(new Vector3(0f, 0f, 8f), team: 2);
        Tick(61);

        var shot = Registry.FindFirst<Projectile>();

        Assert.NotNull(shot);
        Assert.Same(ship, shot.Source);
        Assert.Same(near.Modules[0], shot.Target);
        // The travel limit is the reach of 10 less 1.
        Assert.Equal(9f, shot.DistanceToLive);
    }

    [Fact]
    public void Another_ship_on_the_line_of_fire_holds_the_fire()
    {
        var ship = Gunner();
        Target(new Vector3(1.5f, 0f, 9f));
        var turret = ModuleOf<Weapon>(ship, "Turret");
        // Outside the targeting cone of nobody: the blocker is a friend, so it is never the target itself.
        var blocker = Place(Hull(_ => { }), new Vector3(0.75f, 0f, 4.5f), yaw: 80f);
        Tick(90);

        // The target stays valid while the line is blocked; only the shot is held back. Once the
        // blocker is moved away, firing starts without a new target.
        Assert.True(turret.HasValidTarget);
        Assert.Equal(0, Shots(turret));

        blocker.Node.Position = new Vector3(30f, 0f, 0f);
        Tick(30);
        Assert.True(Shots(turret) > 0);
    }

    [Fact]
    public void A_leading_turret_fires_once_it_points_at_the_lead_point()
    {
        var ship = Place(Hull(s =>
        {
            var turret = s.Turret("Turret", Vector3.Zero, 0f, 0.4f, 100f, Grey);
            turret.PredictiveAim = true;
            // The slow rotation makes the lag visible: after 10 frames the turret has not reached
            // the lead point and must not have fired.
            turret.RotationSpeed = 30f;
        }), Vector3.Zero);
        var target = Target(new Vector3(0f, 0f, 8f));
        var turret = ModuleOf<Weapon>(ship, "Turret");
        Tick(2);
        // As a kinematic body the target keeps the velocity given to it, undisturbed by forces
        // from its own ship or a hit.
        target.RBody!.IsKinematic = true;
        target.RBody.Velocity = new Vector3(2f, 0f, 0f);

        Tick(10);
        Assert.False(turret.IsAimed);
        Assert.Equal(0, Shots(turret));
        Tick(80);

        Assert.True(turret.IsAimed, $"yaw {turret.Node.LocalYaw}, target {target.Node.Position}");
        Assert.True(Shots(turret) > 0);
    }

    [Fact]
    public void Lead_points_meet_a_crossing_target_and_fall_back_to_the_target_when_it_cannot_be_caught()
    {
        // Crossing at 6 u/s, 8 ahead, a 10 u/s shot: 10t = |(6t, 8)| gives t = 1.
        Assert.Equal(1f, TrajectoryPredictor.GetProjFlightTime(new Vector3(0f, 0f, 8f), new Vector3(6f, 0f, 0f), 10f), 4);
        // A target fleeing at 12 can't be caught by a shot at 10. The time comes out as zero or
        // less, which callers have to read as no solution.
        Assert.True(TrajectoryPredictor.GetProjFlightTime(new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 12f), 10f) <= 0f);
        Assert.Equal(new Vector3(0f, 0f, 8f), TrajectoryPredictor.Predict(Vector3.Zero, new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 7.8f), 10f));
        // Fleeing at exactly the shot's speed would divide by zero.
        Assert.Equal(-1f, TrajectoryPredictor.GetProjFlightTime(new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 10f), 10f));
    }

    /// <summary>
    /// Shield is listed as taking no aim, although giving its ability a vector raises and turns it.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.None, false)]
    [InlineData(AbilityType.SpeedUp, false)]
    [InlineData(AbilityType.Warp, true)]
    [InlineData(AbilityType.Shield, false)]
    [InlineData(AbilityType.Torpedo, true)]
    [InlineData(AbilityType.Heal, false)]
    public void Only_warp_and_torpedo_take_an_aim(AbilityType type, bool aims) => Assert.Equal(aims, AbilityTypeAim.CanAbilityAim(type));

    [Fact]
    public void A_torpedo_without_aim_leaves_along_the_aim_pivot_and_homes_on_the_ships_target()
    {
        var ship = Place(Hull(s => s.Launcher("Launcher", Vector3.Zero, 0.4f, 100f, Grey)), Vector3.Zero);
        var target = Target(new Vector3(8f, 0f, 8f));
        Tick(2);
        // The pivot is turned to -X while the target lies ahead to the right, so the launch
        // direction and the later homing can't be confused.
        ship.RotateAim(-90f);
        Tick();

        ship.UseAbility(0);
        var torpedo = Registry.FindFirst<Projectile>()!;
        Assert.Equal(-1f, torpedo.Node.Forward.X, 3);
        Assert.Same(target.Modules[0], torpedo.Target);
        Tick();

        var toTarget = Vector3.Normalize(target.Modules[0].Node.Position - torpedo.Node.Position);
        // A dot product above 0.99 means within about 8 degrees of the target, reached in the
        // first frame after launch.
        Assert.True(Vector3.Dot(toTarget, torpedo.Node.Forward) > 0.99f, $"forward {torpedo.Node.Forward}, wanted {toTarget}");
    }

    [Fact]
    public void A_turret_without_a_projectile_template_registers_but_never_answers_the_trigger()
    {
        var ship = Place(Hull(s => s.Turret("Turret", Vector3.Zero, 0f, 0.4f, 100f, Grey).ProjectilePrefab = Template.Build("Empty", _ => { })), Vector3.Zero);
        Tick(2);

        Assert.Single(ship.Modules);
        // The turret still counts as a module with health, but it does not subscribe to the ship's
        // trigger event.
        Assert.Equal(0, ship.OnWeaponTriggered.ListenerCount);
        Assert.Contains(Logged, l => l.Contains(nameof(Projectile)));
    }

    [Fact]
    public void A_turret_whose_activation_failed_stays_inactive_spawns_nothing_and_says_so_once()
    {
        var empty = Template.Build("Empty", _ => { });
        var ship = Place(Hull(s =>
        {
            var turret = s.Turret("Turret", Vector3.Zero, 0f, 0.4f, 100f, Grey);
            turret.ProjectilePrefab = empty;
            // Always firing, the trigger pull and the direct TryShoot call cover three ways to a
            // shot, and none may get through.
            turret.AlwaysAutoshoot = true;
        }), Vector3.Zero);
        Target(new Vector3(0f, 0f, 6f));
        var turret = ModuleOf<Weapon>(ship, "Turret");

        Tick(120);
        ship.PullTriggerOnce();
        turret.TryShoot();
        Tick();

        Assert.NotNull(ship.CurTarget);
        Assert.False(turret.HasValidTarget);
        Assert.Equal(0, Shots(turret));
        Assert.DoesNotContain(Scenes.Active.Roots, r => r.Name == "Empty");
        // The message must appear exactly once even after more than 120 frames, so the failure is
        // not reported again with each frame.
        Assert.Single(Logged, l => l.Contains("ProjectilePrefab is no template with a Projectile", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_final_phase_the_ships_stop_but_their_turrets_keep_firing()
    {
        var ship = Gunner();
        var target = Target(new Vector3(0f, 0f, 6f));
        var turret = ModuleOf<Weapon>(ship, "Turret");
        Tick(2);
        // The phase changes only after two frames in play, by which time the turret has registered
        // and found its target.
        Battle.Enter(Velmora.Controllers.GameController.Phase.Final);
        ship.SetMoveVector(Vector2.UnitY);
        var start = ship.Node.Position;

        Tick(180);

        // Only movement waits for play; the match's end does not silence the guns.
        Assert.True(Vector3.Distance(start, ship.Node.Position) < 1e-3f, $"moved to {ship.Node.Position}");
        // 180 frames at one shot per second give 3 shots, with one either way for where the
        // interval begins.
        Assert.InRange(Shots(turret), 2, 4);
        Assert.True(target.Modules[0].Health < 1000f);
    }
}
