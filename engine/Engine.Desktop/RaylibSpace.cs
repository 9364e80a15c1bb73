using System.Numerics;
using Engine.Visuals;
using RayColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The drawing boundary between the engine's space and Raylib's. Raylib is right-handed, so drawn as-is the
/// engine's +x (right when looking along +z) would come out on the left; z is mirrored on the way in.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A rotation seen through the z mirror: the same turn about the mirrored axis, in the other sense.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The model transform of a pose for <c>DrawMesh</c>, in Raylib's column-vector layout. The drawn primitives are
    /// symmetric in their own z, so mirroring the pose alone keeps them right and keeps the triangle winding.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 local, Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(local
                            * Matrix4x4.CreateScale(scale)
                            * Matrix4x4.CreateFromQuaternion(Rotation(rotation))
                            * Matrix4x4.CreateTranslation(Point(position)));

    public static RayColor Colour(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
