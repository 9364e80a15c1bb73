/*
 * Draws all numbers from four shared state words that Next advances and Seed refills. Each result
 * therefore depends on how many draws came before it, and one extra call shifts all later ones.
 */
namespace Engine;

/// <summary>The game's one seedable random source (xoshiro128**), so that seeded runs repeat exactly.</summary>
public static class GameRandom
{
    public const int DefaultSeed = 12345;

    private static uint _s0, _s1, _s2, _s3;

    static GameRandom() => Seed(DefaultSeed);

    public static void Seed(int seed)
    {
        // Going through uint avoids sign extension: -1 becomes 0xFFFFFFFF.
        var x = (ulong)(uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>[0, 1).</summary>
    public static float Value => (Next() >> 8) * (1f / (1 << 24));

    /// <summary>An integer in [min, maxExclusive); min when the range is empty of anything else.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive < min)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"The upper bound is below the lower bound {min}.");
        // Takes no draw, so the sequence does not move.
        if (maxExclusive == min)
            return min;
        // Widened to long because the full int range spans 4294967295.
        var span = (ulong)((long)maxExclusive - min);
        // Two draws form one number below 2^64, so nothing overflows. Range(1, 7) has span 6,
        // remainders 0 to 5 and results 1 to 6.
        return (int)(min + (long)((Next() * (ulong)uint.MaxValue + Next()) % span));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || max < min)
            throw new ArgumentOutOfRangeException(nameof(max), max, $"The range [{min}, {max}] is not a finite, ordered range.");
        // Dividing by 2^24 - 1, not 2^24 as Value does, lets the fraction reach 1 and so include
        // max.
        return min + (max - min) * ((Next() >> 8) * (1f / ((1 << 24) - 1)));
    }

    /// <summary>
    /// Uses one draw even when the probability is 0 (never true) or 1 (always true).
    /// </summary>
    public static bool Chance(float probability) => Value < probability;

    private static uint Next()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        // Saved before _s1 changes; the updates below depend on their order.
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint value, int bits) => (value << bits) | (value >> (32 - bits));

    private static uint SplitMix(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }
}
