using System.Numerics;
using Velmora.Utils;

namespace Velmora.Gameplay;

/// <summary>Angles in degrees between ground-plane vectors, as ships and turrets steer by them.</summary>
public static class FlatAngles
{
    /// <summary>The unsigned angle between <paramref name="a"/> and <paramref name="b"/>; 0 when either is (nearly) zero.</summary>
    public static float Unsigned(Vector2 a, Vector2 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * VectorUtils.Rad2Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, positive when from.x·to.y − from.y·to.x is 0 or
    /// more: the yaw to turn clockwise (seen from above) from <paramref name="to"/> to reach <paramref name="from"/>.
    /// </summary>
    public static float Signed(Vector2 from, Vector2 to)
    {
        var angle = Unsigned(from, to);
        return from.X * to.Y - from.Y * to.X >= 0f ? angle : -angle;
    }

    /// <summary>The wrap-around difference b − a, within (−180, 180].</summary>
    public static float Delta(float a, float b)
    {
        var r = Math.Clamp(b - a - 360f * MathF.Floor((b - a) / 360f), 0f, 360f);
        return r > 180f ? r - 360f : r;
    }
}
