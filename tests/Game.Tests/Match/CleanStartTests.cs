/*
 * Covers what is on screen from the boot scene to the first battle frames, and how sea and camera
 * keep together afterwards. The first two tests go through the boot, which shows a loading screen,
 * briefly creates the battle's ships far away and then loads the arena; the last two start the
 * arena directly. They read the registry of active components, the main camera and the HUD's view
 * model after a set number of frames.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using ReactiveBindings.Extensions;
using Velmora.Content;
using Velmora.Gameplay;

namespace Game.Tests.Match;

/// <summary>What the player sees from the launch to the first frame of the battle.</summary>
public sealed class CleanStartTests : MatchTest
{
    /// <summary>
    /// Null once the screen is gone or hidden, since an entity that is inactive in the hierarchy
    /// does not count.
    /// </summary>
    private static Entity? LoadingScreenShown() =>
        Registry.Active<Canvas>().FirstOrDefault(c => c.Entity.Name == "LoadingScreen" && c.Entity.ActiveInHierarchy)?.Entity;

    [Fact]
    public void The_boot_shows_the_loading_screen_and_rehearses_the_battle_out_of_sight_before_it_loads()
    {
        FrameSyncContext.Install();
        Boot.Start(BootSceneBuilder.BuildIndex);
        Tick();

        var screen = LoadingScreenShown()!;
        Assert.Equal("Loading…", screen.Node.FindChild("Title")!.Entity.Get<Text>()!.Value);
        Assert.Equal(LoadingScreen.Background, screen.Node.FindChild("Background")!.Entity.Get<Image>()!.Color);
        Assert.Empty(Registry.Active<Ship>());

        // The second frame prepares the battle: its ships are there for two frames, far off, and never come alive.
        Tick();
        var rehearsed = Registry.Active<Ship>().ToList();
        Assert.Equal(6, rehearsed.Count);
        Assert.All(rehearsed, ship => Assert.True(ship.Node.Position.Length() > 1000f && !ship.IsAlive));
        // The rehearsal has to clean up after itself: no ship is left, and the loading screen is
        // still the only canvas.
        Tick(3);
        Assert.Empty(Registry.Active<Ship>());
        Assert.Equal(["LoadingScreen"], Registry.Active<Canvas>().Select(c => c.Entity.Name));
        Assert.DoesNotContain(Logged, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }

    [Fact]
    public void The_battle_shows_once_the_player_ship_is_afloat_with_the_camera_behind_it_and_the_hud_filled()
    {
        FrameSyncContext.Install();
        Boot.Start(BootSceneBuilder.BuildIndex);
        // At 60 frames a second this is just short of three seconds, and the boot scene must still
        // be the active one.
        Tick(179);
        Assert.Equal(BootSceneBuilder.SceneName, Scenes.Active.Name);

        var frames = 0;
        // Waits for both conditions, since the arena can be active while its loading screen still
        // covers it. The limit of 60 frames turns a screen that never goes into a failure, not an
        // endless loop.
        while (Scenes.Active.Name != ArenaSceneBuilder.SceneName || LoadingScreenShown() is not null)
        {
            Tick();
            Assert.True(++frames < 60, "The battle's loading screen never went.");
        }

        var ship = Bootstrap.BattleController.GetProtagonistShip()!;
        Assert.True(ship.IsAlive);
        var main = ViewCamera.Main!;
        var rig = Registry.FindFirst<RigCamera>()!;
        // The offset is added along the world axes, without turning it by the ship's yaw.
        var chase = ship.AimPivot!.Position + rig.FollowOffset;
        Assert.True(Vector3.Distance(chase, main.Node.Position) < 0.01f, $"The camera is at {main.Node.Position}, not behind the ship at {chase}.");
        var hud = Bootstrap.HudViewController.HudView!;
        Assert.Equal((8, 8), (hud.GetInteger("mob-total")!.Value, hud.GetInteger("mob-left")!.Value));
        Assert.False(hud.GetBoolean("is-countdown")!.Value);
        // The values follow the order of the names below, so only the brake-turn option starts
        // switched off.
        Assert.Equal([true, true, false, true, true],
            new[] { "options/is-wr-controls", "options/is-wr-backward", "options/is-wr-brake-turn", "options/is-autoaim", "options/is-autoshoot" }
                .Select(name => hud.GetBoolean(name)!.Value));
        Assert.Equal(ship.Abilities.Count, hud.GetCollection("ability-controls")!.Length);
        // Without this, an empty ability list would match an empty HUD collection and prove
        // nothing.
        Assert.True(ship.Abilities.Count > 0);
    }

    [Fact]
    public void The_sea_keeps_under_the_camera_wherever_the_ship_sails()
    {
        StartArena();
        Tick(20);
        var sea = Registry.Active<SeaUnderCamera>().Single();
        var ship = Bootstrap.BattleController.GetProtagonistShip()!;
        // A jump of over 1100 units, far more than the camera could drift by itself in the 60
        // frames that follow.
        ship.Node.Position = new Vector3(700f, 0f, -900f);
        Tick(60);

        // The sea moves before the camera in a frame, so it lags it by at most one frame's travel.
        var eye = ViewCamera.Main!.Node.Position;
        // Only X and Z are compared, as the camera's height above the water is no lag.
        Assert.True(Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(sea.Node.Position.X, sea.Node.Position.Z)) < 1f,
            $"The sea is at {sea.Node.Position}, the camera at {eye}.");
        var water = sea.Entity.Get<MeshView>()!;
        // Half the sheet must reach at least as far as the camera's far plane, or its edge could
        // come into view.
        Assert.True(water.Size.X / 2f >= ViewCamera.Main.Far && water.Size.Z / 2f >= ViewCamera.Main.Far);
    }

    [Fact]
    public void After_the_players_ship_dies_the_camera_stays_above_the_sea_looking_at_where_it_sinks()
    {
        StartArena();
        Tick(20);
        var sea = Registry.Active<SeaUnderCamera>().Single().Node;
        var ship = Bootstrap.BattleController.GetProtagonistShip()!;
        var rig = Registry.Active<RigCamera>().First(r => r.Entity.Name == "View Chase");
        ship.Die();

        // The numbers only label the messages; the time comes from the 600 frames ticked per pass,
        // which add up to 10 and then 20 seconds.
        foreach (var seconds in new[] { 10, 20 })
        {
            Tick(60 * 10);
            var eye = ViewCamera.Main!.Node.Position;
            var hull = ship.Node.Position;
            // As high above the water as it chases a ship afloat.
            Assert.True(eye.Y - sea.Position.Y >= rig.FollowOffset.Y, $"{seconds} s after the death the camera is at {eye}, the sea at {sea.Position.Y}.");
            // The rig keeps the dead ship's aim pivot as its target and must not drop it or pick
            // another.
            Assert.Same(ship.AimPivot, rig.Follow);
            Assert.Same(ship.AimPivot, rig.LookAt);
            // Straight above the sunk hull, at the height the ships sail at, is the middle of the view.
            var seen = ViewCamera.Main.WorldToViewport(hull with { Y = 0f });
            // The view runs from 0 to 1, so the spot may be off the middle by 2% of its width or
            // height, and a positive Z rules out a point behind the camera.
            Assert.True(MathF.Abs(seen.X - 0.5f) < 0.02f && MathF.Abs(seen.Y - 0.5f) < 0.02f && seen.Z > 0f,
                $"{seconds} s after the death the spot above the hull is at {seen} of the view.");
        }
        // Shows that the hull really went down; if it had stayed afloat, the camera checks above
        // would pass without testing a sunk ship.
        Assert.True(ship.Node.Position.Y < sea.Position.Y - 5f, $"The hull is at {ship.Node.Position}: it has not sunk.");
    }
}
