using Engine.Input;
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

    protected void Listen(InputAction action)
    {
        action.Started += Note;
        action.Performed += Note;
        action.Cancelled += Note;
    }

    private void Note(CallbackContext context) => Heard.Add($"{context.Action.Name}.{context.Phase}");
}
