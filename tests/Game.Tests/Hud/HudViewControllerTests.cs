/*
 * Drives the HUD controller by hand and checks what it writes to the view model and what it does
 * when the view model's events are dispatched. A test prepares the battle, calls Start once and
 * then Update for each frame it wants, since the values checked come from those two calls. Ability
 * rows are added and removed directly on the controller and read back as columns. Other tests
 * raise an event by name and look for the effect on the ship, the battle, the cameras, the scene
 * or the popups.
 */
using System.Numerics;
using Engine;
using Kellgard;
using Reactive.ViewModels;
using ReactiveBindings;
using ReactiveBindings.Exceptions;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Definitions;
using Velmora.Gameplay;
using Velmora.Popups;
using Velmora.Services;
using Probe = Game.Tests.Ui.Probe;

namespace Game.Tests.Hud;

public class HudViewControllerTests : HudTest
{
    /// <summary>
    /// Marks the ship itself and also hands it to the battle, then runs one tick, so that a test
    /// starts with a ship the simulation has already stepped.
    /// </summary>
    private Ship PlayerShip()
    {
        var ship = Place(Content.Gunboat, Vector3.Zero);
        ship.IsProtagonist = true;
        Battle.MakeProtagonist(ship);
        Tick();
        return ship;
    }

    [Fact]
    public void Without_a_game_controller_the_match_is_not_normal_and_the_frame_writes_nothing()
    {
        using var kernel = new Kernel();
        var controller = new HudViewController { HudView = HudView };
        Assert.True(((IKernel)kernel).Push(controller, CancellationToken.None).IsCompletedSuccessfully);
        // Both flags are preset to true to tell the two outcomes apart: the first must turn false,
        // which shows a write, while the second must still be true, which shows that Update left
        // it alone. The controller sits alone in a fresh kernel, so it does not get the battle of
        // the fixture.
        HudView.GetBoolean("is-normal-match")!.Value = true;
        HudView.GetBoolean("is-countdown")!.Value = true;

        controller.Start();
        controller.Update();

        Assert.False(Bool("is-normal-match"));
        Assert.True(Bool("is-countdown"));
    }

    [Fact]
    public void Start_writes_the_match_and_the_countdown_and_the_frame_waits_while_the_match_prepares()
    {
        Battle.Enter(GameController.Phase.Countdown);
        Battle.MatchDuration = 9999f;
        Controller.Start();

        Assert.True(Bool("is-normal-match"));
        Assert.True(Bool("is-countdown"));
        Assert.False(Bool("is-preparing"));
        Assert.Equal(9999f, Float("match-time"));

        // The phase is now Preparation, with a play time of 7 and five mobs waiting. Update must
        // pass over them: play-time still reads 0 and the countdown flag keeps the true that Start
        // wrote. The same values appear with the first Update in the Play phase.
        Battle.Enter(GameController.Phase.Preparation);
        Battle.PlayTime = 7f;
        Battle.CountMobs(5);
        Controller.Update();
        Assert.Equal(0f, Float("play-time"));
        Assert.True(Bool("is-countdown"));

        Battle.Enter(GameController.Phase.Play);
        Controller.Update();
        Assert.Equal(7f, Float("play-time"));
        Assert.False(Bool("is-countdown"));
        Assert.Equal(5, Integer("mob-total"));
        Assert.Equal(5, Integer("mob-left"));
    }

    [Fact]
    public void The_player_ships_options_are_shown_and_kept_once_the_ship_is_gone()
    {
        var ship = PlayerShip();
        ship.ShipOptions.BrakeOnTurns = true;
        ship.ShipOptions.AutoAim = false;
        Controller.Start();
        Controller.Update();

        // The third and fourth entries are the flags set above, the rest are the ship's defaults.
        // The last two names differ only by prefix but are separate properties, and they part ways
        // below.
        Assert.Equal([true, true, true, false, true, true],
            new[] { "options/is-wr-controls", "options/is-wr-backward", "options/is-wr-brake-turn", "options/is-autoaim", "options/is-autoshoot", "is-autoshoot" }.Select(Bool));

        // With no protagonist, the plain is-autoshoot and the target flag fall to false, while the
        // options/ properties keep the last ship's values. A change that resets all of them
        // together would break this.
        Battle.MakeProtagonist(null);
        Controller.Update();

        Assert.False(Bool("is-autoshoot"));
        Assert.False(Bool("target/has-target"));
        Assert.True(Bool("options/is-autoshoot"));
        Assert.True(Bool("options/is-wr-brake-turn"));
    }

    [Fact]
    public void The_target_marker_sits_on_the_target_modules_anchor_and_stays_there_once_the_target_is_gone()
    {
        var ship = PlayerShip();
        var enemy = Place(Content.Raider, new Vector3(0f, 0f, 20f), yaw: 180f, team: 1);
        // The ship needs these ticks to choose the raider by itself; nothing here assigns the
        // target.
        Tick(2);
        Controller.Start();
        Controller.Update();

        var target = ship.CurTarget!;
        Assert.NotNull(target);
        Assert.True(Bool("target/has-target"));
        // Worked out while the target is alive and kept in a local, because the second half
        // compares the marker with this same point after the enemy is destroyed.
        var expected = Camera.WorldToViewport(target.LabelAnchorPoint!.Position);
        AssertNear(new Vector2(expected.X, expected.Y), new Vector2(Float("target/anchor-x"), Float("target/anchor-y")));

        // Destroyed at the end of this frame, before the ship picks again: it is no target any more.
        Spawn.Destroy(enemy.Entity);
        FrameRunner.Advance(1, Dt);
        Controller.Update();

        Assert.False(Bool("target/has-target"));
        AssertNear(new Vector2(expected.X, expected.Y), new Vector2(Float("target/anchor-x"), Float("target/anchor-y")));
    }

    [Fact]
    public void Ability_controls_take_the_stick_of_their_position_at_most_three_and_keep_it_when_another_goes()
    {
        Controller.Start();
        var probe = new Probe();
        // The probe counts the collection's change notifications. The tally runs 3 for the adds
        // that fit, 4 with the removal of Shield, 5 with the late Torpedo.
        using var subscription = Abilities.Subscribe(probe);

        // Four types are offered for three places. The fourth, Torpedo, is dropped without an
        // exception and without a notification.
        foreach (var type in new[] { AbilityType.Shield, AbilityType.Warp, AbilityType.Heal, AbilityType.Torpedo })
            Controller.AddAbilityControl(type);

        Assert.Equal(["Shield", "Warp", "Heal"], Column("ability/type"));
        Assert.Equal(["<VirtualDevice>/stick1", "<VirtualDevice>/stick2", "<VirtualDevice>/stick3"], Column("ability/control-path"));
        Assert.Equal(["False", "True", "False"], Column("ability/can-aim"));
        Assert.Equal(3, probe.Count);

        Controller.RemoveAbilityControl(AbilityType.Shield);
        Assert.Equal(["Warp", "Heal"], Column("ability/type"));
        Assert.Equal(["<VirtualDevice>/stick2", "<VirtualDevice>/stick3"], Column("ability/control-path"));

        // The stick follows from the number of rows at the time of the add and is then fixed. Two
        // rows remain, so Torpedo comes third and gets stick3, the same path that Heal has kept
        // since it was third itself.
        Controller.AddAbilityControl(AbilityType.Torpedo);
        Assert.Equal(["Warp", "Heal", "Torpedo"], Column("ability/type"));
        Assert.Equal(["<VirtualDevice>/stick2", "<VirtualDevice>/stick3", "<VirtualDevice>/stick3"], Column("ability/control-path"));
        Assert.Equal(["True", "False", "True"], Column("ability/can-aim"));

        // SpeedUp was never added; removing a type that is not shown neither throws nor notifies,
        // so the count stays at 5.
        Controller.RemoveAbilityControl(AbilityType.SpeedUp);
        Assert.Equal(5, probe.Count);
    }

    [Fact]
    public void A_type_shown_twice_is_refused_and_a_clear_starts_the_paths_again()
    {
        Controller.Start();
        Controller.AddAbilityControl(AbilityType.Warp);

        // A repeated type throws, unlike a fourth one, which is ignored. The row count is checked
        // as well, so the refused add must not leave a second row behind.
        Assert.Throws<InvalidOperationException>(() => Controller.AddAbilityControl(AbilityType.Warp));
        Assert.Single(Column("ability/type"));

        Controller.AddAbilityControl(AbilityType.Heal);
        Controller.ClearAbilityControls();
        Assert.Empty(Column("ability/type"));

        // Before the clear Heal was the second row; now it is the first again and gets stick1, so
        // no position survives the clear.
        Controller.AddAbilityControl(AbilityType.Heal);
        Assert.Equal(["<VirtualDevice>/stick1"], Column("ability/control-path"));
    }

    [Fact]
    public void Each_frame_shows_whether_the_ships_abilities_are_active_and_how_far_they_cooled_down()
    {
        var ship = PlayerShip();
        Controller.Start();
        foreach (var type in ship.Abilities)
            Controller.AddAbilityControl(type);
        Assert.NotEmpty(ship.Abilities);

        // The argument is an index into ship.Abilities. Rows were added in that same order, which
        // is why row i can be compared with ability i below.
        ship.UseAbility(0);
        Tick();
        Controller.Update();

        var items = Enumerable.Range(0, Abilities.Length).Select(Abilities.GetItem).ToArray();
        // Without this check the loop could pass with every ability idle on both sides.
        Assert.True(items[0].GetBoolean("ability/is-active")!.Value);
        for (var i = 0; i < items.Length; i++)
        {
            Assert.Equal(ship.IsAbilityActive(ship.Abilities[i]), items[i].GetBoolean("ability/is-active")!.Value);
            Assert.Equal(ship.GetCooldownAmount(ship.Abilities[i]), items[i].GetFloat("ability/cooldown-amount")!.Value);
        }
    }

    [Fact]
    public void A_steady_frame_of_the_hud_allocates_nothing()
    {
        var ship = PlayerShip();
        Place(Content.Raider, new Vector3(0f, 0f, 20f), yaw: 180f, team: 1);
        Controller.Start();
        foreach (var type in ship.Abilities)
            Controller.AddAbilityControl(type);
        Tick(2);
        // One Update runs before the measurement, so that whatever is allocated only the first
        // time does not count against the steady frames.
        Controller.Update();

        // The counter covers the current thread alone, so allocations by tests on other threads do
        // not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Controller.Update();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the measured frames had a target, so the marker's path was part of what was
        // measured.
        Assert.True(Bool("target/has-target"));
    }

    /// <summary>
    /// With two views the active index goes 0, then 1, 0, 1. With one view the next index wraps to
    /// 0 each time, so the only camera must end up active and not be switched off.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void Switching_the_view_moves_to_the_next_view_and_wraps_around(int views, int[] activeAfterEachSwitch)
    {
        Controller.ViewCameras = Enumerable.Range(0, views).Select(i => new Entity("View" + i)).ToArray();
        // Leaves just the first view active, the state from which the expected indices are
        // counted.
        for (var i = 1; i < views; i++)
            Controller.ViewCameras[i].SetActive(false);
        Controller.Start();

        foreach (var expected in activeAfterEachSwitch)
        {
            Raise("switch-view");
            Assert.Equal(expected, Array.FindIndex(Controller.ViewCameras, view => view.ActiveSelf));
            Assert.Single(Controller.ViewCameras, view => view.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("options/switch-wr-controls")]
    [InlineData("options/switch-wr-backward")]
    [InlineData("options/switch-wr-brake-turn")]
    [InlineData("options/switch-autoaim")]
    [InlineData("options/switch-autoshoot")]
    public void An_option_button_flips_only_its_flag_of_the_player_ship_and_does_nothing_without_one(string button)
    {
        Controller.Start();
        // Raised before any ship exists: the handler must cope with a missing protagonist, and an
        // exception here would fail the test.
        Raise(button);

        var ship = PlayerShip();
        var before = Flags(ship.ShipOptions);
        Raise(button);
        var after = Flags(ship.ShipOptions);

        // Exactly one of the five flags may differ, whichever button was raised. The test does not
        // say which flag belongs to which button, so two swapped bindings would still pass.
        Assert.Single(Enumerable.Range(0, 5), i => before[i] != after[i]);
        Raise(button);
        Assert.Equal(before, Flags(ship.ShipOptions));
    }

    /// <summary>
    /// Copies the flags into a new array, so a snapshot taken before a click is not altered by the
    /// click.
    /// </summary>
    private static bool[] Flags(Ship.Options o) => [o.WrControls, o.CanMoveBackward, o.BrakeOnTurns, o.AutoAim, o.AutoShoot];

    [Fact]
    public void The_next_ship_button_asks_the_battle_for_the_next_player_ship()
    {
        Controller.Start();
        Raise("options/spawn-next-ship");
        Assert.Equal(1, Battle.NextShipsSpawned);
    }

    [Fact]
    public void Restart_reloads_the_active_scene_by_its_build_index()
    {
        // The HUD and the view model it includes must both outlive the scene load below, because
        // the restart event is raised on them afterwards.
        HudView.Entity.KeepAcrossScenes();
        HudView.includes[0].viewModel!.Entity.KeepAcrossScenes();
        var builds = 0;
        // The callback counts how often the scene is built: 1 after the explicit load, 2 after the
        // restart. Build index 1 is used so that a restart that simply loaded scene 0 would be
        // noticed.
        Scenes.Register("PvE Arena", 1, _ => builds++);
        Scenes.Load(1);
        Tick();
        Assert.Equal(1, builds);
        Controller.Start();

        Raise("options/restart-game");
        Tick();

        Assert.Equal(2, builds);
        Assert.Equal(1, Scenes.Active.BuildIndex);
    }

    [Fact]
    public void The_quit_button_shows_the_quit_match_popup()
    {
        FrameSyncContext.Install();
        var popups = new Entity("Popups");
        var map = DataAsset.Create<PopupMapAsset>("PopupMap");
        // The path in this entry must equal the one the template is registered under below, as it
        // is the link from the popup's definition to its content.
        map.entries = [new PopupMapAsset.Entry(PopupDefinition.QuitMatch, "Popups/QuitMatch")];
        Assets.Add("Popups/QuitMatch", Template.Build("QuitMatch", root =>
        {
            var table = new TableBuilder();
            table.Root.Event("on-continue").Event("on-quit");
            var viewModel = root.Add<ViewModel>();
            viewModel.SetTable(table.Build());
            root.Add<QuitMatchPopup>().ViewModel = viewModel;
        }));
        Assert.True(Kernel.Push(DataAsset.Create<ResourceService>("ResourceService"), CancellationToken.None).IsCompletedSuccessfully);
        Assert.True(Kernel.Push(new PopupService { popups = map, parent = popups.Node }, CancellationToken.None).IsCompletedSuccessfully);
        Controller.Start();

        // This goes to the HUD's own on-quit. The popup's table declares an event of the same
        // name, which is not dispatched here.
        Raise("on-quit");
        Tick(2);

        var shown = Assert.Single(popups.Node.Children);
        Assert.NotNull(shown.Entity.Get<QuitMatchPopup>());
    }

    [Fact]
    public void Once_unmounted_the_hud_no_longer_answers_its_buttons()
    {
        Controller.ViewCameras = [new Entity("View0"), new Entity("View1")];
        Controller.ViewCameras[1].SetActive(false);
        Controller.Start();

        ((IDisposable)Kernel).Dispose();
        // Start has already bound these events, so silence now is due to the kernel's disposal.
        // The view model itself is still alive and can be dispatched to.
        Raise("switch-view");
        Raise("options/spawn-next-ship");

        Assert.True(Controller.ViewCameras[0].ActiveSelf);
        Assert.Equal(0, Battle.NextShipsSpawned);
    }

    [Fact]
    public void A_hud_view_model_without_a_listed_property_fails_the_start_with_the_binding_error()
    {
        var values = new Entity("Partial").Add<ViewModel>();
        var table = new TableBuilder();
        // The table ends just before match-time, so the three flags resolve and the error has to
        // name that property.
        table.Root.Boolean("is-normal-match").Boolean("is-preparing").Boolean("is-countdown");
        values.SetTable(table.Build());
        var hud = new Entity("PartialHud").Add<CompositeViewModel>();
        hud.IncludeViewModel(values);
        // Swapped in after the mount, which works because the properties are looked up in Start.
        Controller.HudView = hud;

        var error = Assert.Throws<BindingNotFoundException>(Controller.Start);
        Assert.Contains("match-time", error.Message);
    }
}
