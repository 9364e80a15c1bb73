using Engine;
using Engine.Input;
using Engine.Visuals;

namespace Desktop.Tests;

/// <summary>
/// Turns its entity slowly about the vertical, so a person sees the window is live, and shows it in
/// <see cref="TurningBoxScene.HeldColor"/> while space is held, so that the keyboard is seen to reach the game.
/// </summary>
public sealed class TurningBox : Component
{
    public float DegreesPerSecond = 30f;

    private MeshView? _view;
    private InputControl? _space;

    protected override void OnStart() => _view = Entity.Get<MeshView>();

    protected override void OnFrame()
    {
        Node.Yaw += DegreesPerSecond * Clock.Delta;
        if (_view is not null)
            _view.Color = SpaceHeld() ? TurningBoxScene.HeldColor : TurningBoxScene.BoxColor;
    }

    private bool SpaceHeld()
    {
        if (_space is not { Device.Added: true })
            _space = InputSystem.FindDevice(StandardLayouts.KeyboardName)?.FindControl("space");
        return _space is not null && _space.ReadFloat() >= ButtonPressPoint.Default;
    }
}
