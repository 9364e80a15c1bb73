/*
 * Follows a match from the first composed frame through spawning, play and the end popups to
 * leaving it. The tests start the arena, advance it frame by frame and read the battle controller,
 * the ship registry and the HUD's view model. Ships come after delays counted in frame time, so a
 * test that needs the player's ship must tick first, and one that changes the spawn setup does so
 * before its first tick.
 */
using System.Numerics;
using Engine;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Popups;
using Velmora.Services;

namespace Game.Tests.Match;

public sealed class BattleFlowTests : MatchTest
{
    [Fact]
    public void The_first_frame_composes_the_battle_then_a_countdown_of_10_ms_brings_the_bots_and_100_ms_the_player_ship()
    {
        StartArena();
        Assert.False(Velmora.Bootstraps.BattleBootstrap.IsReady);
        Assert.Empty(Ships());

        // Steps of one millisecond let the delays of 10 and 100 ms be told apart; a normal frame
        // of about 16.7 ms would jump over the first.
        FrameRunner.Tick(0.001f);

        Assert.True(Velmora.Bootstraps.BattleBootstrap.IsReady);
        // The order matters here: services come first, then the controllers, with the HUD after
        // the battle.
        Assert.Equal([typeof(ResourceService), typeof(PopupService), typeof(InputController), typeof(BattleController), typeof(HudViewController)],
            Kernel.Storeys.Select(s => s.GetType()));
        Assert.Equal(GameController.Phase.Countdown, Battle.GamePhase);
        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(0, GameController.MyTeamIndex);

        var playAt = -1;
        var playerAt = -1;
        // Notes the first millisecond at which play begins and the first at which the player's
        // ship exists, then stops; 130 leaves room for a late ship without looping forever.
        for (var ms = 1; ms <= 130 && playerAt < 0; ms++)
        {
            FrameRunner.Tick(0.001f);
            if (playAt < 0 && Battle.GamePhase == GameController.Phase.Play)
            {
                // The bots and mobs are counted in the very frame where play begins, before the
                // player's ship is there to be counted with them.
                playAt = ms;
                var bots = Ships().Where(s => !s.IsMob).ToList();
                Assert.Equal(3, bots.Count);
                Assert.All(bots, bot => Assert.Equal((1, false, true), (bot.TeamIndex, bot.IsProtagonist, bot.Entity.Get<BotControl>() is not null)));
                var mobs = Ships().Where(s => s.IsMob).ToList();
                Assert.Equal(8, mobs.Count);
                Assert.All(mobs, mob => Assert.Equal(GameController.MobTeamIndex, mob.TeamIndex));
                Assert.Equal((8, 8), (Battle.TotalMobs, Battle.MobsLeft));
            }
            if (Battle.GetProtagonistShip() is not null)
                playerAt = ms;
        }

        // The ranges allow up to two ticks beyond the nominal delay. If play or the ship never
        // came, the value would still be -1 and the check would fail.
        Assert.InRange(playAt, 10, 12);
        Assert.InRange(playerAt, 100, 102);
        var player = Battle.GetProtagonistShip()!;
        Assert.Equal((0, true), (player.TeamIndex, player.IsProtagonist));
        Assert.NotNull(player.Entity.Get<PlayerControl>());
        Assert.Equal(Vector3.Zero, player.Node.Position);
        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_spawners_under_the_mob_root_or_without_a_root_no_mob_spawns_and_the_counts_stay_zero(bool withRoot)
    {
        StartArena();
        // Set before the first tick, because the battle is composed and spawns its mobs only after
        // that. The new entity has no children, so it is a root with nothing to spawn from.
        Battle.MobRespawnsRoot = withRoot ? new Entity("NoSpawners").Node : null;

        Tick(10);

        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);
        Assert.DoesNotContain(Ships(), s => s.IsMob);
        Assert.Equal((0, 0), (Battle.TotalMobs, Battle.MobsLeft));
    }

    [Fact]
    public void The_match_clock_stays_at_zero_of_9999_seconds_and_never_ends_the_match()
    {
        StartArena();
        Tick(60 * 20);

        Assert.Equal(GameController.Phase.Play, Battle.GamePhase);
        Assert.Equal((0f, 9999f), (Battle.PlayTime, Battle.MatchDuration));
        // Both assignments are ignored, so the pair reads back unchanged; with 50 s played of 1 s
        // the match would otherwise be over.
        Battle.PlayTime = 50f;
        Battle.MatchDuration = 1f;
        Assert.Equal((0f, 9999f), (Battle.PlayTime, Battle.MatchDuration));
    }

    [Fact]
    public void The_next_ship_cycles_the_models_where_the_old_ship_was_at_sea_level_with_the_same_options()
    {
        StartArena();
        // Asking for a ship before the first frame leaves the Gunboat as the first model.
        Battle.SpawnNextPlayerShip();
        Tick(10);
        var first = Battle.GetProtagonistShip()!;
        Assert.Equal("Gunboat", first.Entity.Name.Replace("(Clone)", ""));
        // Off the origin, raised and turned, so that the checks below can tell what the next ship
        // takes over (X, Z and yaw) from what is reset (Y, back to 0).
        first.Node.Position = new Vector3(5f, 0.7f, -3f);
        first.Node.Yaw = 90f;
        first.ShipOptions.AutoShoot = true;

        // Two requests in a row give one ship and move the cycle one model on: the next is the
        // Raider, not the Tender.
        Battle.SpawnNextPlayerShip();
        Battle.SpawnNextPlayerShip();
        Tick(1);
        // The old ship is gone after a single frame, while its successor needs the longer wait
        // that follows.
        Assert.True(first.IsDestroyed);
        Tick(9);

        var second = Battle.GetProtagonistShip()!;
        Assert.Equal(1, Ships().Count(s => s.IsProtagonist));
        Assert.StartsWith("Raider", second.Entity.Name);
        Assert.Equal(new Vector3(5f, 0f, -3f), second.Node.Position);
        Assert.Equal(90f, second.Node.Yaw, 3);
        // The same options object is handed on, so the auto-shoot choice made on the old ship
        // holds for the new one.
        Assert.Same(first.ShipOptions, second.ShipOptions);

        Battle.SpawnNextPlayerShip();
        Tick(10);
        Assert.StartsWith("Tender", Battle.GetProtagonistShip()!.Entity.Name);
        // The third request wraps the cycle of three models back to the Gunboat.
        Battle.SpawnNextPlayerShip();
        Tick(10);
        Assert.StartsWith("Gunboat", Battle.GetProtagonistShip()!.Entity.Name);
    }

    /// <summary>
    /// The local team has index 0, so winner 0 is a victory (1), winner 5 a defeat (-1), and winner
    /// -1, which matches no team, a draw (0).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, -1)]
    [InlineData(-1, 0)]
    public void A_game_end_records_the_result_for_the_local_team_and_finishes_the_match(int winner, int result)
    {
        StartArena();
        Tick(10);

        Battle.OnGameEnded(winner, GameEndReason.MatchTimeFinish);

        Assert.Equal(result, Battle.GameResult);
        Assert.Equal(GameController.Phase.Final, Battle.GamePhase);
        Tick();
        var popup = Assert.Single(Registry.Active<EndGamePopup>().ToList());
        // The result is checked in the view model and again in the title on screen, so a broken
        // binding between them fails too.
        Assert.Equal(result, popup.ViewModel!.GetInteger(EndGamePopup.Properties.Result)!.Value);
        Assert.Equal((int)GameEndReason.MatchTimeFinish, popup.ViewModel!.GetInteger(EndGamePopup.Properties.EndGameReason)!.Value);
        var title = popup.Node.FindChild("Box")!.FindChild("Result")!.Entity.Get<Engine.UI.Text>()!;
        Assert.Equal(result switch { 1 => "Victory", -1 => "Defeat", _ => "Draw" }, title.Value);
    }

    [Fact]
    public void A_second_game_end_queues_its_popup_behind_the_first_and_closing_both_leaves_once()
    {
        StartArena();
        Tick(10);
        var exit = Battle.ExitCancellationToken.Token;

        Battle.OnGameEnded(0, GameEndReason.MatchTimeFinish);
        Battle.OnGameEnded(0, GameEndReason.MatchTimeFinish);
        Tick();
        var first = Assert.Single(Registry.Active<EndGamePopup>().ToList());
        first.ViewModel!.GetEvent(EndGamePopup.Properties.OnClose)!.Dispatch();
        Tick();
        // Exactly one popup is active at a time: the second appears only after the first has been
        // closed.
        var second = Assert.Single(Registry.Active<EndGamePopup>().ToList());
        Assert.NotSame(first, second);
        second.ViewModel!.GetEvent(EndGamePopup.Properties.OnClose)!.Dispatch();
        Tick();

        Assert.True(exit.IsCancellationRequested);
        Assert.Empty(Registry.Active<EndGamePopup>().ToList());
        Assert.Equal(GameController.Phase.Final, Battle.GamePhase);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Exception"));
    }

    [Fact]
    public void Leaving_the_match_twice_cancels_its_exit_token_once_and_changes_nothing_else()
    {
        StartArena();
        Tick(10);
        // The token is taken before leaving, so the check below is made on the one handed out
        // during play.
        var token = Battle.ExitCancellationToken.Token;

        Battle.FinishGame(true);
        Battle.ExitGame();
        Battle.ExitGame();

        Assert.True(token.IsCancellationRequested);
        Assert.Equal(GameController.Phase.Final, Battle.GamePhase);
    }

    [Fact]
    public void F5_wins_a_running_match_for_the_local_team()
    {
        StartArena();
        Tick(10);
        // The key press is scripted for the coming frame, and the two ticks below cover that frame
        // and the one after it.
        Script.Press(Script.Frame + 1, "<Keyboard>/f5");

        Tick(2);

        Assert.Equal((GameController.Phase.Final, 1), (Battle.GamePhase, Battle.GameResult));
    }

    [Fact]
    public void Once_the_players_ship_is_dead_and_until_the_next_one_comes_100_ms_later_the_hud_shows_no_target_and_no_autoshoot()
    {
        StartArena();
        Tick(12);
        var dead = Battle.GetProtagonistShip()!;
        var hud = Bootstrap.HudViewController.HudView!;
        // Flattened to the horizontal, so the enemy ends up 12 units ahead at the ship's own
        // height even if the aim is tilted.
        var ahead = dead.AimPivot!.Forward with { Y = 0f };
        var enemy = Spawn.Instantiate(Battle.BotShips[0], dead.Node.Position + Vector3.Normalize(ahead) * 12f, Orientation.FromYaw(0f)).Get<Ship>()!;
        // The team is set before the next tick, so the ship counts as an enemy when targets are
        // looked for.
        enemy.TeamIndex = 1;
        Tick(3);
        Assert.True(hud.GetBoolean("target/has-target")!.Value);
        Assert.True(hud.GetBoolean("is-autoshoot")!.Value);

        dead.Die();
        Tick();
        Assert.Equal((false, false), (hud.GetBoolean("target/has-target")!.Value, hud.GetBoolean("is-autoshoot")!.Value));

        // The old ship goes at once and the next one comes 100 ms later: the HUD reads the destroyed one meanwhile.
        hud.GetEvent("options/spawn-next-ship")!.Dispatch();
        // Counts the frames in which the controller still returns the dead ship. At 60 frames a
        // second 100 ms is six frames, and one less is accepted for rounding.
        var frames = 0;
        for (var frame = 1; frame <= 6; frame++)
        {
            Tick();
            if (!ReferenceEquals(dead, Battle.GetProtagonistShip()))
                break;
            frames++;
            Assert.True(dead.IsDestroyed);
            Assert.Equal((false, false), (hud.GetBoolean("target/has-target")!.Value, hud.GetBoolean("is-autoshoot")!.Value));
        }
        Assert.InRange(frames, 5, 6);
        Tick(3);
        Assert.NotSame(dead, Battle.GetProtagonistShip());
        // The new ship has auto-shoot on again, so the false values above came from the dead ship
        // and not from a changed option.
        Assert.True(hud.GetBoolean("is-autoshoot")!.Value);
    }
}
