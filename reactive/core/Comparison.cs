namespace ReactiveBindings.Utils;

/// <summary>The equalities by which values decide whether a write is a change.</summary>
public static class Comparison
{
    public static readonly FloatComparer Float = new();

    /// <summary>Code unit by code unit, case-sensitive; null equals only null.</summary>
    public static readonly StringComparer String = StringComparer.Ordinal;

    /// <summary>
    /// Floats within one millionth of the larger magnitude are equal; near zero only values a few smallest
    /// steps apart. Infinities and NaN are never equal, so writing them always notifies. The hash is the exact
    /// float hash and does not follow this equality: never key a hashed container with this comparer.
    /// </summary>
    public sealed class FloatComparer : IEqualityComparer<float>
    {
        // .NET keeps denormal floats, so the smallest positive float is float.Epsilon (2^-149).
        private const float ZeroTolerance = 8 * float.Epsilon;

        public bool Equals(float x, float y) =>
            MathF.Abs(y - x) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(x), MathF.Abs(y)), ZeroTolerance);

        public int GetHashCode(float obj) => obj.GetHashCode();
    }
}
