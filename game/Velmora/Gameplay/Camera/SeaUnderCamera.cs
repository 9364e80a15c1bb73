using Engine;
using Engine.Visuals;

namespace Velmora.Gameplay;

/// <summary>
/// Keeps a flat sea centred under the main camera, at its own height, so that wherever the ships sail the sea
/// reaches the horizon: a plane as wide as twice the camera's far distance then fills every view down to the far plane.
/// </summary>
public sealed class SeaUnderCamera : Component
{
    protected override void OnLateFrame()
    {
        if (ViewCamera.Main is not { } camera)
            return;
        var eye = camera.Node.Position;
        Node.Position = new System.Numerics.Vector3(eye.X, Node.Position.Y, eye.Z);
    }
}
