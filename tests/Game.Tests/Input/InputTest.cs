using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Engine.Visuals;
using Velmora.Input;

namespace Game.Tests.Input;

/// <summary>A fresh engine with a scripted backend and the virtual device layout, and a recorder of action notifications.</summary>
public abstract class InputTest : GameTest
{
    protected readonly ScriptedInputBackend Script = new();
    protected readonly List<string> Heard = new();

    protected InputTest()
    {
        InputSystem.SetBackend(Script);
        VirtualDeviceInitializer.InitializeDevice();
    }

    /// <summary>On a 2560x1440 screen, a 100x100 knob centred at canvas (200, 200), which is screen (400, 400) at twice the reference height.</summary>
    protected static void OnScreenKnob(int stick)
    {
        Screen.SetSize(2560, 1440);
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

    protected void Listen(InputAction action)
    {
        action.Started += Note;
        action.Performed += Note;
        action.Cancelled += Note;
    }

    private void Note(CallbackContext context) => Heard.Add($"{context.Action.Name}.{context.Phase}");
}
