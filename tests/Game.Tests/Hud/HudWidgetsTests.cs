/*
 * Checks the built HUD widgets together with a live controller: values written to the view model
 * must reach texts, images and active states, and clicks must come back as changes to ship, battle
 * and views. The constructor builds the widgets, mounts a second controller bound to them and
 * starts it, so tests begin with a running HUD. Widgets are found by their path of names under the
 * HUD's root, which ties these tests to the names in that tree.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Kellgard;
using ReactiveBindings.Extensions;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Game.Tests.Hud;

public class HudWidgetsTests : HudTest
{
    private readonly HudWidgets _hud;
    /// <summary>
    /// Separate from the inherited Controller, which is mounted in the same kernel but not started
    /// here. The inherited Bool and Float read the other view model, so tests in this class read
    /// _hud.View.
    /// </summary>
    private readonly HudViewController _controller;
    private readonly Entity[] _views;

    public HudWidgetsTests()
    {
        _views = [new Entity("View0"), new Entity("View1")];
        _views[1].SetActive(false);
        _hud = HudWidgets.Build();
        _controller = _hud.CreateController(_views);
        Assert.True(Kernel.Push(_controller, CancellationToken.None).IsCompletedSuccessfully);
        _controller.Start();
    }

    /// <summary>
    /// Descends one name at a time and throws with the missing name and the full path, so a renamed
    /// widget is reported clearly and not as a null reference.
    /// </summary>
    private Entity Find(string path)
    {
        var node = _hud.Root.Node;
        foreach (var name in path.Split('/'))
            node = node.FindChild(name) ?? throw new InvalidOperationException($"No \"{name}\" on the way to \"{path}\".");
        return node.Entity;
    }

    /// <summary>
    /// Inactive children are left out, so a view that is merely switched off does not count as a
    /// shown control.
    /// </summary>
    private List<Entity> AbilityViews() =>
        Find("Match/Abilities").Node.Children.Select(child => child.Entity).Where(entity => entity.ActiveSelf).ToList();

    private Ship PlayerShip()
    {
        var ship = Place(Content.Gunboat, Vector3.Zero);
        Battle.MakeProtagonist(ship);
        Tick();
        return ship;
    }

    [Fact]
    public void Each_ability_control_gets_a_view_with_its_stick_its_icon_and_a_knob_only_when_it_aims()
    {
        _controller.AddAbilityControl(AbilityType.Shield);
        _controller.AddAbilityControl(AbilityType.Warp);

        // No tick or Update runs after the adds, so the views have to follow the collection as it
        // changes.
        var views = AbilityViews();
        Assert.Equal(2, views.Count);
        var paths = views.Select(view => view.Node.FindChild("Control")!.Entity.Get<OnScreenStick>()!.ControlPath);
        Assert.Equal(["<VirtualDevice>/stick1", "<VirtualDevice>/stick2"], paths);
        // The press path is the stick's path with "Press" appended, so the button and the stick of
        // one control must carry the same number.
        Assert.Equal("<VirtualDevice>/stick2Press", views[1].Node.FindChild("Control")!.Entity.Get<OnScreenButton>()!.ControlPath);
        Assert.Equal(["IconShield", "IconWarp"], views.Select(view => view.Node.FindChild("Icon")!.Entity.Get<Image>()!.Sprite!.Name));
        // Shield does not aim and Warp does, hence a hidden knob and then a shown one.
        Assert.Equal([false, true], views.Select(view => view.Node.FindChild("Control")!.FindChild("Knob")!.Entity.ActiveSelf));
        Assert.Equal(["Shield", "Warp"], views.Select(view => view.Node.FindChild("Name")!.Entity.Get<Text>()!.Value));

        _controller.RemoveAbilityControl(AbilityType.Shield);
        Assert.Equal(["<VirtualDevice>/stick2"], AbilityViews().Select(view => view.Node.FindChild("Control")!.Entity.Get<OnScreenStick>()!.ControlPath));
    }

    [Fact]
    public void The_frame_fills_the_counter_the_target_marker_the_checks_and_the_cooldowns()
    {
        var ship = PlayerShip();
        Place(Content.Raider, new Vector3(0f, 0f, 20f), yaw: 180f, team: 1);
        Battle.CountMobs(4);
        // Turned off so that the check marks are tested in both states: this box must be empty
        // while the one for WR controls is ticked.
        ship.ShipOptions.BrakeOnTurns = false;
        foreach (var type in ship.Abilities)
            _controller.AddAbilityControl(type);
        Tick(2);
        ship.UseAbility(0);
        Tick();
        // Update comes after the last tick, so the cooldown written to the view matches what the
        // ship reports when it is compared below.
        _controller.Update();

        Assert.Equal("4", Find("Match/TopBar/MobLeft").Get<Text>()!.Value);
        Assert.Equal("4", Find("Match/TopBar/MobTotal").Get<Text>()!.Value);
        Assert.Equal("00:00:00", Find("Match/TopBar/Clock").Get<Text>()!.Value);
        var marker = Find("TargetLayer/TargetMarker");
        Assert.True(marker.ActiveSelf);
        Assert.Equal(_hud.View.GetFloat("target/anchor-x")!.Value, marker.Get<RectTransform>()!.AnchorMin.X);
        Assert.True(Find("Match/Options/WR controls/Box/Check").ActiveSelf);
        Assert.False(Find("Match/Options/Brake on turns/Box/Check").ActiveSelf);
        var icon = AbilityViews()[0].Node.FindChild("Icon")!.Entity.Get<Image>()!;
        Assert.Equal(ship.GetCooldownAmount(ship.Abilities[0]), icon.FillAmount, 5);
        Assert.True(AbilityViews()[0].Node.FindChild("Glow")!.Entity.ActiveSelf);
    }

    [Fact]
    public void A_shown_hud_with_labels_allocates_nothing_per_frame_while_the_numbers_stay()
    {
        var ship = PlayerShip();
        var enemy = Place(Content.Raider, new Vector3(0f, 0f, 30f), yaw: 180f, team: 1);
        // Neither ship fires, so hits do not change the numbers on the labels during the
        // measurement.
        ship.ShipOptions.AutoShoot = enemy.ShipOptions.AutoShoot = false;
        // Gives the ship a steady course, so the frames measured are not those of a motionless
        // scene.
        ship.SetMoveVector(new Vector2(0.3f, 0.2f));
        foreach (var type in ship.Abilities)
            _controller.AddAbilityControl(type);
        // Sixty warm-up frames run the same two calls as the measured loop, so one-time
        // allocations are over before counting starts.
        for (var frame = 0; frame < 60; frame++)
        {
            Tick();
            _controller.Update();
        }
        Assert.True(_hud.View.GetBoolean("target/has-target")!.Value);
        // One label for each of the two ships; without this the loop might measure a HUD with no
        // labels at all.
        Assert.Equal(2, LabelHolder.Node.Children.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            Tick();
            _controller.Update();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_buttons_raise_the_hud_events_the_controller_answers()
    {
        var ship = PlayerShip();

        // Each click passes through the widget's binding to the controller. One click moves from
        // view 0 to view 1, and one turns off auto-aim, which is on by default.
        Find("Match/SwitchView").Get<Button>()!.Click();
        Find("Match/Options/Auto-aim").Get<Button>()!.Click();
        Find("Match/Options/NextShip").Get<Button>()!.Click();

        Assert.False(_views[0].ActiveSelf);
        Assert.True(_views[1].ActiveSelf);
        Assert.False(ship.ShipOptions.AutoAim);
        Assert.Equal(1, Battle.NextShipsSpawned);
    }

    [Fact]
    public void Outside_a_normal_match_the_match_widgets_are_hidden()
    {
        using var kernel = new Kernel();
        var hud = HudWidgets.Build();
        var controller = hud.CreateController();
        Assert.True(((IKernel)kernel).Push(controller, CancellationToken.None).IsCompletedSuccessfully);
        // Hidden even before Start, and still hidden after it, since this kernel holds no battle.
        Assert.True(hud.Root.Node.FindChild("Match")!.Entity.ActiveSelf is false);

        controller.Start();

        Assert.False(hud.Root.Node.FindChild("Match")!.Entity.ActiveSelf);
        // Find looks in the fixture's HUD, which was started with a battle. It shows that the
        // widgets do appear in a normal match.
        Assert.True(Find("Match").ActiveSelf);
    }

    [Fact]
    public void The_glow_and_the_knob_are_round_and_the_auto_shoot_badge_sits_at_the_bottom_below_the_view_ahead()
    {
        _controller.AddAbilityControl(AbilityType.Warp);
        var view = AbilityViews()[0];
        foreach (var image in new[] { view.Node.FindChild("Glow")!.Entity.Get<Image>()!, view.Node.FindChild("Control")!.FindChild("Knob")!.Entity.Get<Image>()! })
        {
            var sprite = image.Sprite!;
            Assert.Equal(0, sprite.Pixels[3]);
            // Four bytes per pixel with alpha last: index 3 is the first pixel, a corner, and must
            // be clear. In a 64 by 64 sprite the middle pixel's alpha would be at (32 * 64 + 32) *
            // 4 + 3 = 8323, and must be opaque.
            Assert.Equal(255, sprite.Pixels[(sprite.Height / 2 * sprite.Width + sprite.Width / 2) * 4 + 3]);
        }

        var badge = Find("Match/AutoShootHolder/AutoShoot").Get<RectTransform>()!.Rect;
        var screen = _hud.Root.Get<RectTransform>()!.Rect;
        // Y grows upwards, so low means a small Top: on a screen 720 high the badge must end below
        // 180. Its centre may be off the middle by 1 at most.
        Assert.True(badge.Top < screen.Height / 4f, $"The badge at {badge} is not low on the screen.");
        Assert.InRange(badge.Center.X, screen.Width / 2f - 1f, screen.Width / 2f + 1f);
        Assert.DoesNotContain(Find("Match/Status").Node.Children, child => child.Entity.Name == "AutoShoot");
    }
}
