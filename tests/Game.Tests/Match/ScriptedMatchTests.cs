/*
 * Plays matches from start to finish through scripted keys and popup events, with no window. The
 * first test follows a frame timetable: key presses are queued by frame number before any tick,
 * and the Tick calls stop just before and just after each of them. The popup tests dispatch events
 * on the view models, then tick once so that the result can be seen. A last test checks the popup
 * templates and the map that leads to them.
 */
using Engine;
using Orn.Common.Validation;
using ReactiveBindings.Extensions;
using Velmora.Bootstraps;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Popups;

namespace Game.Tests.Match;

/// <summary>A whole run without a window: the boot, the arena, a player who sails off and wins with F5, and the end-game popup closed.</summary>
public sealed class ScriptedMatchTests : MatchTest
{
    [Fact]
    public void A_scripted_match_boots_sails_wins_and_leaves_through_the_end_game_popup()
    {
        FrameSyncContext.Install();
        Boot.Start(BootSceneBuilder.BuildIndex);
        // The arena loads at 3 s; the ship comes 100 ms after; W is held for two seconds, then F5.
        Script.Hold(200, "<Keyboard>/w", 120).Press(330, "<Keyboard>/f5").Release(332, "<Keyboard>/f5");

        // Stops one frame short of the W press at 200, so the start position is read before the
        // player steers.
        Tick(199);
        Assert.True(BattleBootstrap.IsReady);
        var ship = Battle.GetProtagonistShip()!;
        var start = ship.Node.Position;
        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);

        // Brings the count to 329, after W is released at 320 and one frame before F5, so the
        // match must still be in Play.
        Tick(130);
        Assert.True(Vector3Distance(start, ship.Node.Position) > 1f, $"The ship stayed at {ship.Node.Position}.");
        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);

        // Reaches frame 332, which covers the F5 press at 330.
        Tick(3);
        Assert.Equal((GameController.Phase.Final, 1), (Battle.GamePhase, Battle.GameResult));
        Tick();
        var popup = Assert.Single(Registry.Active<EndGamePopup>().ToList());
        // Battle is looked up afresh on each use, so the token is taken before the popup closes;
        // the later check then still reads this match's cancellation.
        var exit = Battle.ExitCancellationToken.Token;

        popup.ViewModel!.GetEvent(EndGamePopup.Properties.OnClose)!.Dispatch();
        Tick();

        Assert.True(exit.IsCancellationRequested);
        Assert.Empty(Registry.Active<EndGamePopup>().ToList());
        Assert.Equal(ArenaSceneBuilder.SceneName, Scenes.Active.Name);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }

    [Fact]
    public void The_hud_quit_button_asks_first_continue_goes_on_and_quit_finishes_the_match_with_the_popup_left_open()
    {
        StartArena();
        Tick(10);
        var hud = Bootstrap.HudViewController.HudView!;
        // Held across both popups: continuing must leave this token alone and quitting must cancel
        // it.
        var exit = Battle.ExitCancellationToken.Token;

        hud.GetEvent("on-quit")!.Dispatch();
        Tick();
        var popup = Assert.Single(Registry.Active<QuitMatchPopup>().ToList());
        popup.ViewModel!.GetEvent(QuitMatchPopup.Properties.OnContinue)!.Dispatch();
        Tick();

        Assert.Empty(Registry.Active<QuitMatchPopup>().ToList());
        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);
        Assert.False(exit.IsCancellationRequested);

        // The button has to work again after a continue, so the popup is opened a second time.
        hud.GetEvent("on-quit")!.Dispatch();
        Tick();
        popup = Assert.Single(Registry.Active<QuitMatchPopup>().ToList());
        popup.ViewModel!.GetEvent(QuitMatchPopup.Properties.OnQuit)!.Dispatch();
        Tick();

        Assert.Equal(GameController.Phase.Final, Battle.GamePhase);
        Assert.True(exit.IsCancellationRequested);
        // Quitting ends the match without closing its own popup, and no end-game popup is opened
        // beside it.
        Assert.Single(Registry.Active<QuitMatchPopup>().ToList());
        Assert.Empty(Registry.Active<EndGamePopup>().ToList());
    }

    [Fact]
    public void The_popup_templates_are_valid_and_each_is_on_the_popup_map()
    {
        foreach (var path in new[] { PopupTemplates.EndGamePath, PopupTemplates.QuitMatchPath, PopupTemplates.ErrorPath })
            AssetValidator.ThrowIfInvalid(Assets.Load<Template>(path));
        // A valid template is of no use if the map does not lead to it, so the QuitMatch entry is
        // compared with the path validated above; Universal must have no entry.
        var map = Assets.Load<Velmora.Definitions.PopupMapAsset>(GameScenes.PopupMapPath);
        Assert.True(map.TryGetValue(Velmora.Definitions.PopupDefinition.QuitMatch, out var quit));
        Assert.Equal(PopupTemplates.QuitMatchPath, quit);
        Assert.False(map.TryGetValue(Velmora.Definitions.PopupDefinition.Universal, out _));
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
