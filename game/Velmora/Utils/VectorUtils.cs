using System.Drawing;
using System.Numerics;
using Engine.Visuals;

namespace Velmora.Utils;

/// <summary>
/// Geometry on the ground plane: a world vector (x, y, z) is the flat vector (x, z); angles are in degrees.
/// </summary>
public static class VectorUtils
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    private static readonly Vector3 WorldForward = Vector3.UnitZ;

    public static Vector2 ToVector2(Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToVector3(Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>
    /// 360 minus the unsigned angle between <paramref name="v"/> and (0, 1), so within [180, 360]; the zero vector gives 360.
    /// </summary>
    // Taken from the magnitude of the atan2 so that an x of -0 (atan2 of -pi) still lands in the range.
    public static float Angle(Vector2 v) => 360f - Rad2Deg * MathF.Abs(MathF.Atan2(v.X, v.Y));

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var radians = degrees * Deg2Rad;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>A vector given in the camera's screen terms (up is where the camera looks) in world ground-plane terms.</summary>
    public static Vector2 RelateVectorToCamera(ViewCamera camera, Vector2 v)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var forward = camera.Node.Forward;
        forward.Y = 0f;
        return Rotate(v, SignedAngleAboutUp(forward, WorldForward));
    }

    /// <summary>
    /// Where the infinite lines through (start1, end1) and (start2, end2) cross; false with (0, 0) when they are parallel.
    /// </summary>
    public static bool TryGetIntersectionPoint(Vector2 start1, Vector2 end1, Vector2 start2, Vector2 end2, out Vector2 intersect)
    {
        intersect = Vector2.Zero;
        var denominator = (end1.Y - start1.Y) * (end2.X - start2.X) - (end1.X - start1.X) * (end2.Y - start2.Y);
        if (denominator == 0f)
            return false;
        var t = ((end1.Y - start1.Y) * (start1.X - start2.X) - (end1.X - start1.X) * (start1.Y - start2.Y)) / denominator;
        intersect = start2 + (end2 - start2) * t;
        return true;
    }

    /// <summary>
    /// The point itself when the rectangle contains it (maximum edges excluded); otherwise the point clamped to the
    /// rectangle's edges, both ends included. A negative width or height spans from the position back, so the edges
    /// are the smaller and the larger end whatever the sign of the size.
    /// </summary>
    public static Point GetClosestPoint(Rectangle rect, Point point)
    {
        var (xMin, xMax) = Edges(rect.X, rect.Width);
        var (yMin, yMax) = Edges(rect.Y, rect.Height);
        if (point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax)
            return point;
        return new Point(Math.Clamp(point.X, xMin, xMax), Math.Clamp(point.Y, yMin, yMax));
    }

    private static (int Min, int Max) Edges(int position, int size) =>
        size < 0 ? (position + size, position) : (position, position + size);

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, positive when their cross product points up (or is level).</summary>
    private static float SignedAngleAboutUp(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        var unsigned = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * Rad2Deg;
        return Vector3.Cross(from, to).Y >= 0f ? unsigned : -unsigned;
    }
}
