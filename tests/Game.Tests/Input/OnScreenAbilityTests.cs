using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Engine.Visuals;
using Velmora.Input;

namespace Game.Tests.Input;

/// <summary>An on-screen ability knob, as the HUD gives one, feeding the virtual device that the "Player" map reads.</summary>
public class OnScreenAbilityTests : InputTest
{
    private readonly BattleControls _controls = new();

    public OnScreenAbilityTests()
    {
        Screen.SetSize(2560, 1440);
        _controls.Enable();
    }

    /// <summary>A 100x100 knob centred at canvas (200, 200), which is screen (400, 400) at twice the reference height.</summary>
    private static void Knob(int stick)
    {
        var canvas = new Entity("Canvas");
        canvas.Add<RectTransform>();
        canvas.Add<Canvas>();
        var knob = new Entity("Knob", canvas.Node);
        knob.Add<RectTransform>().Placement =
            new RectPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(200f, 200f), new Vector2(100f, 100f));
        knob.Add<Image>();
        knob.Add<OnScreenStick>().ControlPath = $"<VirtualDevice>/stick{stick}";
        knob.Add<OnScreenButton>().ControlPath = $"<VirtualDevice>/stick{stick}Press";
    }

    [Fact]
    public void Dragging_the_knob_aims_and_letting_go_uses_the_ability_once()
    {
        Knob(2);
        var use = _controls.Player.UseAbility2;
        var performed = 0;
        use.Performed += _ => performed++;

        UiEvents.Feed(0, new Vector2(400f, 400f), pressed: true);
        Tick();
        UiEvents.Feed(0, new Vector2(460f, 400f), pressed: true);
        Tick();
        AssertNear(new Vector2(0.6f, 0f), _controls.Player.AbilityAim2.ReadValue<Vector2>());
        Assert.Equal(0, performed);
        Assert.IsType<VirtualDevice>(InputSystem.FindDevice("VirtualDevice"));

        UiEvents.Feed(0, new Vector2(460f, 400f), pressed: false);
        Tick();
        Tick();

        Assert.Equal(1, performed);
        Assert.Equal(Vector2.Zero, _controls.Player.AbilityAim2.ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, _controls.Player.AbilityAim3.ReadValue<Vector2>());
    }
}
