using System.Numerics;

namespace Engine.Visuals;

/// <summary>
/// A perspective camera at its node's pose. Viewport coordinates run from (0,0) at the bottom-left to (1,1) at the
/// top-right; screen coordinates are the same in pixels of <see cref="Screen"/>. The presenter draws through the
/// main camera with the same vertical field of view and aspect, so what this projection says is what is drawn.
/// </summary>
public sealed class ViewCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public bool IsMain;
    public Color Background = new(0.09f, 0.11f, 0.15f);

    /// <summary>The first live, enabled camera marked main, or null.</summary>
    public static ViewCamera? Main
    {
        get
        {
            var cameras = Registry.Active<ViewCamera>();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].IsMain)
                    return cameras[i];
            return null;
        }
    }

    /// <summary>
    /// x and y in viewport units, z the depth along the camera's forward. Points behind the camera (z below 0) come
    /// out mirrored through the centre, as the division gives them.
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var rotation = Node.Rotation;
        var offset = world - Node.Position;
        var depth = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitZ, rotation));
        var across = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitX, rotation));
        var upward = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitY, rotation));
        var halfHeight = depth * TanHalfFieldOfView;
        return new Vector3(
            0.5f + 0.5f * across / (halfHeight * Screen.Aspect),
            0.5f + 0.5f * upward / halfHeight,
            depth);
    }

    /// <summary>The point in pixels, (0,0) at the bottom-left of the screen.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var viewport = WorldToViewport(world);
        return new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height);
    }

    /// <summary>The ray through a screen pixel (bottom-left origin), starting on the near plane.</summary>
    public CameraRay ScreenRay(Vector2 screen)
    {
        var rotation = Node.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tan = TanHalfFieldOfView;
        var across = (2f * screen.X / Screen.Width - 1f) * tan * Screen.Aspect;
        var upward = (2f * screen.Y / Screen.Height - 1f) * tan;
        var throughNearPlane = forward
                               + Vector3.Transform(Vector3.UnitX, rotation) * across
                               + Vector3.Transform(Vector3.UnitY, rotation) * upward;
        return new CameraRay(Node.Position + throughNearPlane * Near, Vector3.Normalize(throughNearPlane));
    }

    private float TanHalfFieldOfView => MathF.Tan(FieldOfView * 0.5f * Orientation.DegreesToRadians);
}
