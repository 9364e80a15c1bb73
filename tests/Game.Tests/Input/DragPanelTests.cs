/*
 * Checks that dragging the panel turns pointer movement into InputController.RotateCameraValue,
 * and for how long that value lasts. The constructor builds the canvas and panel; each test mounts
 * the controller, feeds pointer events and ticks. CameraValueProbe notes the value once per Tick
 * during the frame, which tells apart what components see from what is left after the Tick.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Velmora.Controllers;
using Velmora.Input;

namespace Game.Tests.Input;

/// <summary>A full-screen drag panel under a ready battle bootstrap, dragged through the UI's own pointer routing.</summary>
public class DragPanelTests : BattleInputTest
{
    private static readonly Vector2 PressAt = new(300f, 200f);

    public DragPanelTests()
    {
        var canvas = new Entity("Canvas");
        canvas.Add<RectTransform>();
        canvas.Add<Canvas>();
        var panel = new Entity("Drag Panel", canvas.Node);
        panel.Add<RectTransform>().Placement = RectPlacement.Stretched;
        panel.Add<Image>();
        panel.Add<DragPanel>().Type = DragPanel.ControlType.Camera;
    }

    /// <summary>
    /// Moves are offsets from the press point, not steps, and the pointer stays down afterwards.
    /// </summary>
    private void Drag(params Vector2[] movesFromPress)
    {
        UiEvents.Feed(0, PressAt, pressed: true);
        foreach (var move in movesFromPress)
            UiEvents.Feed(0, PressAt + move, pressed: true);
    }

    [Fact]
    public void A_drag_stays_readable_through_the_next_frames_updates_and_is_reset_in_its_late_update()
    {
        Compose(withBattle: false);
        Tick();
        var probe = new Entity("Probe").Add<CameraValueProbe>();
        probe.Controller = Controller;

        Drag(new Vector2(12f, -3f));
        Tick();
        Assert.Equal(12f, Controller.RotateCameraValue);
        Tick();
        // The probe still read 12 in this second frame; the reset came later in the same Tick.
        Assert.Equal(0f, Controller.RotateCameraValue);
        Tick();

        Assert.Equal([12f, 12f, 0f], probe.Seen);
    }

    [Fact]
    public void Dragging_in_every_frame_gives_each_frame_its_last_movement_without_a_reset_between()
    {
        Compose(withBattle: false);
        Tick();
        var probe = new Entity("Probe").Add<CameraValueProbe>();
        probe.Controller = Controller;

        Drag(new Vector2(10f, 0f), new Vector2(14f, 2f));
        Tick();
        // The first frame went from 10 to 14, so it reads 4; now 14 to 9 gives -5. The release
        // does not move, so -5 is seen once more before the reset.
        UiEvents.Feed(0, PressAt + new Vector2(9f, 2f), pressed: true);
        Tick();
        UiEvents.Feed(0, PressAt + new Vector2(9f, 2f), pressed: false);
        Tick(2);

        Assert.Equal([4f, -5f, -5f, 0f], probe.Seen);
    }

    [Fact]
    public void A_drag_before_the_bootstrap_is_ready_moves_nothing_and_the_panel_takes_the_controller_once_it_is()
    {
        // Compose is not used here because it marks the bootstrap ready at once.
        Mount(Controller);
        Controller.Start();
        var bootstrap = StandInBootstrap.Create();
        bootstrap.Claim(Kernel);
        Tick();

        Drag(new Vector2(20f, 0f));
        Tick();
        Assert.Equal(0f, Controller.RotateCameraValue);
        // Letting go ends the ignored drag, so the next one starts with a fresh press.
        UiEvents.Feed(0, PressAt + new Vector2(20f, 0f), pressed: false);

        bootstrap.MarkReady();
        Tick(2);
        Drag(new Vector2(-30f, 0f));
        Tick();

        Assert.Equal(-30f, Controller.RotateCameraValue);
        Assert.Empty(Logged);
    }

    private sealed class CameraValueProbe : Component
    {
        public readonly List<float> Seen = new();

        public InputController? Controller;

        protected override void OnFrame() => Seen.Add(Controller!.RotateCameraValue);
    }
}
