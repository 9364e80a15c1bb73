/*
 * Checks the path from a pointer drag on an on-screen knob, through the virtual device, to the
 * ability actions that the battle controls expose. The base constructor sets the scripted backend
 * and initialises the device before the controls are enabled here.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Velmora.Input;

namespace Game.Tests.Input;

/// <summary>An on-screen ability knob, as the HUD gives one, feeding the virtual device that the "Player" map reads.</summary>
public class OnScreenAbilityTests : InputTest
{
    private readonly BattleControls _controls = new();

    public OnScreenAbilityTests() => _controls.Enable();

    [Fact]
    public void Dragging_the_knob_aims_and_letting_go_uses_the_ability_once()
    {
        OnScreenKnob(2);
        var use = _controls.Player.UseAbility2;
        var performed = 0;
        use.Performed += _ => performed++;

        UiEvents.Feed(0, new Vector2(400f, 400f), pressed: true);
        Tick();
        UiEvents.Feed(0, new Vector2(460f, 400f), pressed: true);
        Tick();
        // The pointer moved 60 screen pixels, which is 30 canvas units at double scale, so 0.6
        // means a full throw of 50 units.
        AssertNear(new Vector2(0.6f, 0f), _controls.Player.AbilityAim2.ReadValue<Vector2>());
        Assert.Equal(0, performed);
        Assert.IsType<VirtualDevice>(InputSystem.FindDevice("VirtualDevice"));

        UiEvents.Feed(0, new Vector2(460f, 400f), pressed: false);
        Tick();
        // The second frame after the release would show a repeated use.
        Tick();

        Assert.Equal(1, performed);
        Assert.Equal(Vector2.Zero, _controls.Player.AbilityAim2.ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, _controls.Player.AbilityAim3.ReadValue<Vector2>());
    }
}
