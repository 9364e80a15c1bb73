using System.Numerics;

namespace Engine;

/// <summary>Rotation helpers in the engine's convention: y up, yaw clockwise from above, forward(yaw) = (sin yaw, 0, cos yaw).</summary>
public static class Orientation
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion FromYaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * DegreesToRadians);

    public static Vector3 ForwardOf(float yawDegrees)
    {
        var radians = yawDegrees * DegreesToRadians;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>Heading of a direction in degrees [0, 360); 0 for a vertical or zero direction.</summary>
    public static float YawOf(Vector3 direction)
    {
        if (direction.X == 0f && direction.Z == 0f)
            return 0f;
        return NormalizeDegrees(MathF.Atan2(direction.X, direction.Z) * RadiansToDegrees);
    }

    public static float NormalizeDegrees(float degrees)
    {
        var result = degrees % 360f;
        if (result < 0f)
            result += 360f;
        return result >= 360f ? 0f : result;
    }

    /// <summary>The rotation normalised; a zero or non-finite quaternion (such as <c>default</c>) is refused.</summary>
    public static Quaternion Checked(Quaternion rotation)
    {
        var length = rotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
            throw new ArgumentException($"A rotation must be a finite, non-zero quaternion, not {rotation}.", nameof(rotation));
        return Quaternion.Multiply(rotation, 1f / length);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The rotation whose +z is <paramref name="forward"/> and whose +y leans to <paramref name="up"/>; identity for a zero direction.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
