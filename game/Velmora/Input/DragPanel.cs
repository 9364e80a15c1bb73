using System.Collections;
using Engine;
using Engine.UI;
using Velmora.Bootstraps;
using Velmora.Controllers;

namespace Velmora.Input;

/// <summary>
/// A UI area whose pointer drags turn the battle camera: each drag event's movement becomes the input
/// controller's camera value, which stays until the late update of the first frame without a drag.
/// </summary>
public sealed class DragPanel : Component, IDragHandler
{
    public enum ControlType
    {
        Camera = 0,
    }

    /// <summary>What the drag controls.</summary>
    public ControlType Type;

    private InputController? _inputController;
    private bool _wasDraggedThisFrame;

    public void OnDrag(in PointerEvent e)
    {
        _wasDraggedThisFrame = true;
        if (Type == ControlType.Camera)
            _inputController?.SetCamRotationDelta(e.Delta);
    }

    protected override void OnStart() => StartRoutine(LocateController());

    protected override void OnLateFrame()
    {
        if (_wasDraggedThisFrame)
            _wasDraggedThisFrame = false;
        else if (Type == ControlType.Camera)
            _inputController?.SetCamRotationDelta(default);
    }

    private IEnumerator LocateController()
    {
        while (!BattleBootstrap.IsReady)
            yield return null;
        _inputController = BattleBootstrap.Locate<InputController>();
    }
}
