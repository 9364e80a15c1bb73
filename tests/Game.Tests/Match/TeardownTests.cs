using Engine;
using Kellgard;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Services;

namespace Game.Tests.Match;

/// <summary>A restart and a quit take the match apart in the order it was put together, and say nothing about it.</summary>
public sealed class TeardownTests : MatchTest
{
    [Fact]
    public void Twelve_restarts_in_a_row_unmount_the_scene_storeys_before_the_scene_goes_and_log_nothing_amiss()
    {
        StartArena();
        Tick(12);

        for (var restart = 1; restart <= 12; restart++)
        {
            var bootstrap = Bootstrap;
            var recorder = Record();
            bootstrap.HudViewController.HudView!.GetEvent("options/restart-game")!.Dispatch();
            Tick(12);

            Assert.True(bootstrap.IsDestroyed);
            Assert.Equal(
                [typeof(ResourceService), typeof(PopupService), typeof(InputController), typeof(BattleController), typeof(HudViewController)],
                recorder.StoreysBelow);
            Assert.Equal([false, false], recorder.SceneDestroyed);
            Assert.Equal(12, Ships().Count);
            Assert.Equal(5, Kernel.Storeys.Count);
        }

        Assert.Empty(Amiss());
    }

    [Fact]
    public void Quitting_unmounts_every_storey_top_first_while_the_scene_is_still_there_and_logs_nothing_amiss()
    {
        StartArena();
        Tick(12);
        var recorder = Record();

        App.Quit();

        Assert.Equal(
            [typeof(ResourceService), typeof(PopupService), typeof(InputController), typeof(BattleController), typeof(HudViewController)],
            recorder.StoreysBelow);
        Assert.Equal([false, false], recorder.SceneDestroyed);
        Assert.Empty(Kernel.Storeys);
        Assert.Empty(Amiss());
    }

    [Fact]
    public void A_scene_built_with_its_bootstrap_last_still_unmounts_before_any_of_its_objects_is_destroyed()
    {
        StartArena();
        Tick(12);
        // The arena's content comes before its bootstrap; the order is what a restart must not depend on.
        var hudRoot = Bootstrap.HudViewController.HudView!.Entity;
        Assert.True(Scenes.Active.Roots.ToList().IndexOf(hudRoot) < Scenes.Active.Roots.ToList().IndexOf(Bootstrap.Entity));
        var recorder = Record();

        Scenes.Load(Velmora.Content.ArenaSceneBuilder.BuildIndex);
        Tick();

        Assert.Equal([false, false], recorder.SceneDestroyed);
        Assert.True(hudRoot.IsDestroyed);
        Assert.Empty(Amiss());
    }

    private List<string> Amiss() => Logged.Where(l => !l.StartsWith(nameof(LogKind.Info), StringComparison.Ordinal)).ToList();

    /// <summary>Pushed over the scene storeys, so that the unwind reaches it first and it sees what is left.</summary>
    private Recorder Record()
    {
        var bootstrap = Bootstrap;
        var recorder = new Recorder(bootstrap.HudViewController.HudView!.Entity, bootstrap.Entity);
        var push = Kernel.Push(recorder, CancellationToken.None);
        Assert.True(push.IsCompletedSuccessfully);
        return recorder;
    }

    private sealed class Recorder(Entity hud, Entity bootstrap) : SyncStorey
    {
        public List<Type> StoreysBelow { get; } = [];

        /// <summary>Whether the HUD's view model and the bootstrap were destroyed when the unwind began.</summary>
        public List<bool> SceneDestroyed { get; } = [];

        protected override void Unmount()
        {
            StoreysBelow.AddRange(Kernel!.Storeys.Select(s => s.GetType()));
            SceneDestroyed.Add(hud.IsDestroyed);
            SceneDestroyed.Add(bootstrap.IsDestroyed);
        }
    }
}
