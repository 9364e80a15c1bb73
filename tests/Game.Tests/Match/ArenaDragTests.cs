/*
 * Feeds pointer positions to the UI in the running arena and watches the ship's aim. A drag that
 * starts on empty screen lands on the drag panel and must turn the aim, while one that starts on
 * an ability stick must move that stick alone.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Velmora.Bootstraps;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Input;

namespace Game.Tests.Match;

/// <summary>The arena's drag area under the HUD, dragged with the UI pointer as the mouse drives it.</summary>
public sealed class ArenaDragTests : MatchTest
{
    /// <summary>
    /// Presses, moves in equal steps and releases with a frame after each, so the UI sees a gradual
    /// drag; it takes frames + 2 ticks.
    /// </summary>
    private static void Drag(Vector2 from, Vector2 by, int frames)
    {
        UiEvents.Feed(0, from, pressed: true);
        Tick();
        for (var i = 1; i <= frames; i++)
        {
            UiEvents.Feed(0, from + by * i / frames, pressed: true);
            Tick();
        }
        UiEvents.Feed(0, from + by, pressed: false);
        Tick();
    }

    /// <summary>
    /// The smallest angle between two yaws in degrees, whichever way round: from 350 to 10 gives
    /// (-340 + 540) % 360 - 180 = 20.
    /// </summary>
    private static float Turn(float from, float to) => MathF.Abs(((to - from) % 360f + 540f) % 360f - 180f);

    private static Ship PlayerShip() => Battle.GetProtagonistShip()!;

    [Fact]
    public void A_drag_on_empty_screen_turns_the_aim_and_one_on_an_ability_stick_stays_with_the_stick()
    {
        StartArena();
        Tick(30);
        var ship = PlayerShip();
        var input = BattleBootstrap.Locate<InputController>();
        var middle = new Vector2(Engine.Visuals.Screen.Width / 2f, Engine.Visuals.Screen.Height / 2f);
        Assert.IsType<DragPanel>(UiEvents.Raycast(middle)!.Entity.Get<DragPanel>());

        var yaw = ship.AimPivot!.Yaw;
        Drag(middle, new Vector2(300f, 0f), 20);
        Assert.True(Turn(yaw, ship.AimPivot.Yaw) > 20f, $"The aim stayed at {ship.AimPivot.Yaw} from {yaw}.");

        var stick = Registry.Active<OnScreenStick>().First(s => s.Entity.ActiveInHierarchy);
        var canvas = stick.Entity.GetInParent<Canvas>()!;
        var onStick = canvas.CanvasToScreen(stick.Entity.Get<RectTransform>()!.Rect.Center);
        // Makes sure the press below really starts on the stick and not on the panel behind it.
        Assert.Same(stick.Entity, UiEvents.Raycast(onStick)!.Entity);
        yaw = ship.AimPivot.Yaw;
        UiEvents.Feed(0, onStick, pressed: true);
        Tick();
        UiEvents.Feed(0, onStick + new Vector2(-30f, 0f), pressed: true);
        Tick();
        // The camera input and the aim stay still while the stick's own control reads a value, so
        // the drag went to the stick alone.
        Assert.Equal(0f, input.RotateCameraValue);
        Assert.Equal(yaw, ship.AimPivot.Yaw, 3);
        Assert.NotEqual(Vector2.Zero, InputSystem.FindControl(stick.ControlPath)!.ReadVector2());
        UiEvents.Feed(0, onStick, pressed: false);
        Tick();
    }
}
