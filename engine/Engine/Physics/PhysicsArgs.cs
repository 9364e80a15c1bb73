/*
 * Checks arguments and returns the accepted value, so a check can sit inside an assignment as in
 * the Gravity setter; a refused value throws under the name the caller passes.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The argument checks shared by bodies, colliders and queries, so every refusal reads the same.</summary>
internal static class PhysicsArgs
{
    public static float Positive(float value, string name)
    {
        // NaN fails every comparison, so the negated test refuses it where value <= 0 would let it
        // through; positive infinity needs the second test.
        if (!(value > 0) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite number, got {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return value;
    }

    public static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or a positive finite number, got {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return value;
    }

    public static Vector3 Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{name} must be a finite vector, got {Format(value)}.", name);
        return value;
    }

    public static Vector3 NonNegative(Vector3 value, string name)
    {
        // Must come first: NaN < 0 is false, so the sign test alone would accept NaN.
        Finite(value, name);
        if (value.X < 0 || value.Y < 0 || value.Z < 0)
            throw new ArgumentOutOfRangeException(name, Format(value), $"{name} must not have a negative component, got {Format(value)}.");
        return value;
    }

    public static Vector3 Direction(Vector3 value, string name)
    {
        Finite(value, name);
        var length = value.Length();
        if (length < 1e-12f)
            throw new ArgumentException($"{name} must not be the zero vector.", name);
        // Unit length makes the ray's lambda a distance in Raycast; (0, 3, 4) has length 5 and
        // becomes (0, 0.6, 0.8).
        return value / length;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point, so commas only separate components.
    /// </summary>
    private static string Format(Vector3 v) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");
}
