namespace Quintarc.Common;

public interface IRandom
{
    /// <summary>The next integer from <paramref name="from"/> (included) to <paramref name="to"/> (excluded).</summary>
    int Next(int from = 0, int to = int.MaxValue);
}

/// <summary>The shared random source. Safe to call from several threads at once.</summary>
public sealed class SystemRandom : IRandom
{
    public static readonly IRandom Instance = new SystemRandom();

    // The platform's shared generator is thread-safe; a plain one would corrupt its state under concurrent draws.
    private readonly Random _random = Random.Shared;

    private SystemRandom()
    {
    }

    public int Next(int from = 0, int to = int.MaxValue) => _random.Next(from, to);
}
