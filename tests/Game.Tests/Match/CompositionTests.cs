/*
 * Checks how the game is put together: the boot scene that leads to the arena, the updater that
 * passes frames, pauses and quits to its handlers, and the kernel that holds the mounted storeys.
 * The tests share the fixture and the frame stepping of their base class, and they install
 * FrameSyncContext before they start the engine. State then moves only as frames are ticked, so
 * the exact Tick counts are part of what is asserted. A persistent resource service sits at the
 * bottom of the kernel, and each arena mounts its own four storeys over it.
 */
using Context;
using Dorvane.Ambergate.Application;
using Dorvane.Ambergate.Integration;
using Engine;
using ReactiveBindings.Extensions;
using Velmora.Bootstraps;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Services;

namespace Game.Tests.Match;

public sealed class CompositionTests : MatchTest
{
    [Fact]
    public void The_boot_scene_sets_the_application_up_and_loads_the_arena_after_3000_ms_of_game_time_keeping_the_updater()
    {
        FrameSyncContext.Install();
        Boot.Start(BootSceneBuilder.BuildIndex);

        Assert.Equal((true, 30, 0, -1), (App.RunInBackground, App.TargetFrameRate, App.VSyncCount, App.SleepTimeout));
        var updater = Registry.FindFirst<UnityUpdater>()!;
        Assert.Equal(UnityUpdater.ObjectName, updater.Entity.Name);
        Assert.Empty(updater.Updates);
        Assert.Empty(updater.OnQuits);
        // The updater holds a single pause handler and no update or quit handlers, so an extra
        // handler registered at boot breaks these three checks.
        Assert.IsType<FacebookWrapper>(Assert.Single(updater.OnPauses));

        // 2.98 s of frames: still the boot scene.
        Tick(179);
        Assert.Equal(BootSceneBuilder.SceneName, Scenes.Active.Name);
        // 179 frames are 2.98 s, so at 60 frames a second these four reach 183 frames, or 3.05 s,
        // just past the 3 s wait.
        Tick(4);
        Assert.Equal(ArenaSceneBuilder.SceneName, Scenes.Active.Name);
        Assert.Null(Registry.FindFirst<ApplicationEntrance>());
        // The updater was found in the boot scene, so its survival shows that it outlives the
        // scene load that removed ApplicationEntrance.
        Assert.False(updater.IsDestroyed);

        Tick(1);
        Assert.True(BattleBootstrap.IsReady);
    }

    [Fact]
    public void A_slowed_clock_delays_the_arena_since_the_boot_wait_counts_game_time()
    {
        FrameSyncContext.Install();
        Boot.Start(BootSceneBuilder.BuildIndex);
        Clock.Scale = 0.5f;

        // At half speed 200 frames take 3.33 s but add only 1.67 s of game time; the second 200
        // bring it to 3.33 s, past the 3 s wait.
        Tick(200);
        Assert.Equal(BootSceneBuilder.SceneName, Scenes.Active.Name);
        Tick(200);
        Assert.Equal(ArenaSceneBuilder.SceneName, Scenes.Active.Name);
    }

    [Fact]
    public void The_updater_lists_each_item_under_every_handler_kind_it_implements_and_calls_them_in_order()
    {
        var heard = new List<string>();
        var both = new Handler("both", heard);
        // The same handler goes in twice and must be kept twice, while the plain object implements
        // no handler kind and is passed over without an error.
        var updater = UnityUpdater.Create([both, new object(), both, new PauseOnly(heard)]);

        Tick();
        App.NotifyPaused(true);
        App.NotifyPaused(false);
        App.Quit();

        Assert.Equal(
            ["both.update", "both.update", "pause True", "pause False", "both.quit", "both.quit"],
            heard);
        Assert.Equal((2, 1, 2), (updater.Updates.Count, updater.OnPauses.Count, updater.OnQuits.Count));
    }

    [Fact]
    public void The_scene_storeys_mount_over_the_persistent_ones_start_input_then_game_then_hud_and_unmount_alone()
    {
        StartArena();
        // Straight after the start only the persistent storey is mounted; the scene's storeys need
        // the frame ticked next.
        var resources = Assert.IsType<ResourceService>(Assert.Single(Kernel.Storeys));

        Tick();

        Assert.Equal(5, Kernel.Storeys.Count);
        // The HUD started after the match had turned to its countdown.
        var hud = Bootstrap.HudViewController.HudView!;
        Assert.True(hud.GetBoolean("is-countdown")!.Value);
        Assert.True(hud.GetBoolean("is-normal-match")!.Value);

        // Disabling the bootstrap must take down its four storeys and leave the fixture's one
        // mounted and enabled.
        Bootstrap.Enabled = false;

        Assert.Same(resources, Assert.Single(Kernel.Storeys));
        Assert.True(resources.IsEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reloading_the_arena_recomposes_a_fresh_match_on_the_same_kernel_and_resource_service(bool throughTheHud)
    {
        StartArena();
        Tick(10);
        var oldBootstrap = Bootstrap;
        var oldBattle = Battle;
        var resources = Kernel.Storeys[0];
        // The match is ended first, so the reload starts from a finished match and a leftover end
        // state would show in the new one.
        oldBattle.OnGameEnded(GameController.MyTeamIndex, Velmora.Popups.GameEndReason.MatchTimeFinish);

        if (throughTheHud)
            oldBootstrap.HudViewController.HudView!.GetEvent("options/restart-game")!.Dispatch();
        else
            Scenes.Load(ArenaSceneBuilder.SceneName);
        // The reload is followed frame by frame: the first tick destroys the old bootstrap, the
        // second has the new battle in Countdown, and the third has it in Play.
        Tick();
        Assert.True(oldBootstrap.IsDestroyed);
        Tick();
        Assert.Equal(GameController.Phase.Countdown, Battle.GamePhase);
        Tick();

        Assert.NotSame(oldBattle, Battle);
        Assert.True(BattleBootstrap.IsReady);
        Assert.Same(resources, Kernel.Storeys[0]);
        Assert.Equal(5, Kernel.Storeys.Count);
        Assert.DoesNotContain(oldBattle, Kernel.Storeys);
        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);
        Tick(10);
        Assert.Equal(12, Ships().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fixture_loads_once_when_enabled_or_on_the_first_scene_load_and_unloads_once_at_quit(bool waitForScene)
    {
        FrameSyncContext.Install();
        // An empty scene gives the fixture a scene load to react to without the arena mounting
        // storeys of its own.
        Scenes.Register(new SceneDef("Empty", 5, _ => { }));
        Boot.Start(BootSceneBuilder.BuildIndex);
        var fixture = new Fixture { waitForScene = waitForScene, persistentStoreys = [DataAsset.Create<ResourceService>("Resources")] };

        Boot.Preload(fixture);
        // Without waitForScene the kernel exists as soon as Preload returns; with it the kernel
        // stays null until the first scene load.
        Assert.Equal(waitForScene, fixture.Kernel is null);
        Scenes.Load("Empty");
        Tick();
        var kernel = fixture.Kernel!;
        // A second load must not build another kernel, which the identity check below would catch.
        Scenes.Load("Empty");
        Tick();

        Assert.Same(kernel, fixture.Kernel);
        Assert.IsType<ResourceService>(Assert.Single(kernel.Storeys));
        App.Quit();
        Assert.Empty(kernel.Storeys);
        Assert.False(fixture.IsEnabled);
        // The base constructor registers a fixture as well, so the two lines are one for that
        // fixture and one for this one.
        Assert.Equal(2, Logged.Count(l => l.EndsWith("[Fixture] Unloaded")));
        // Unloading again after the quit must do nothing, so the count stays at two.
        fixture.Unload();
        Assert.Equal(2, Logged.Count(l => l.EndsWith("[Fixture] Unloaded")));
    }

    [Fact]
    public void A_bootstrap_whose_fixture_has_no_kernel_never_becomes_ready_and_says_why()
    {
        FrameSyncContext.Install();
        var bootstrap = new Entity("Bootstrap").Add<BattleBootstrap>();
        // This fixture is never preloaded, so its Kernel is null when the bootstrap looks for it.
        bootstrap.Fixture = new Fixture();

        Tick();

        Assert.False(BattleBootstrap.IsReady);
        Assert.Contains(Logged, l => l.Contains("fixture has not loaded a kernel"));
    }

    /// <summary>
    /// Implements two of the three handler kinds, so it must be missing from the pause list.
    /// </summary>
    private sealed class Handler(string name, List<string> heard) : IUpdateHandler, IOnQuitHandler
    {
        public void Update(float deltaTime) => heard.Add($"{name}.update");

        public void OnQuit() => heard.Add($"{name}.quit");
    }

    private sealed class PauseOnly(List<string> heard) : IOnPauseHandler
    {
        public void OnPause(bool pauseStatus) => heard.Add($"pause {pauseStatus}");
    }
}
