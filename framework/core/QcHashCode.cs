/*
 * Folds the hashes of several parts into one integer. Each adding method returns a new struct and
 * leaves the receiver unchanged, so calls are chained from Zero or a seed and the result of the
 * last one must be used.
 */
namespace Quintarc.Common;

/// <summary>
/// Combines hash codes by one rule: running = part XOR (running × 397) in wrapping 32-bit arithmetic,
/// an absent part counting as 0.
/// </summary>
public readonly struct QcHashCode : IEquatable<QcHashCode>
{
    private const int Multiplier = 397;

    public static readonly QcHashCode Zero = new(0);

    public readonly int Value;

    public QcHashCode(int value)
    {
        Value = value;
    }

    public QcHashCode Add(int value) => new(Combine(Value, value));

    public QcHashCode AddC<T>(T? value) where T : class => Add(value?.GetHashCode() ?? 0);

    public QcHashCode AddCSeq<T>(IEnumerable<T?>? value) where T : class
    {
        // A null sequence leaves the hash as it was, just as an empty one does. A null item still
        // counts as a part: from 1 it gives 0 ^ 397 = 397.
        if (value is null)
            return this;
        var running = Value;
        foreach (var item in value)
            running = Combine(running, item?.GetHashCode() ?? 0);
        return new QcHashCode(running);
    }

    public QcHashCode AddS<T>(T value) where T : struct => Add(value.GetHashCode());

    public QcHashCode AddSSeq<T>(IEnumerable<T>? value) where T : struct
    {
        if (value is null)
            return this;
        var running = Value;
        foreach (var item in value)
            running = Combine(running, item.GetHashCode());
        return new QcHashCode(running);
    }

    public static implicit operator int(QcHashCode hc) => hc.Value;

    public bool Equals(QcHashCode other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is QcHashCode other && Equals(other);

    public override int GetHashCode() => Value;

    /// <summary>
    /// Order matters: from 0, parts 1 then 2 give 2 ^ 397 = 399, while 2 then 1 give 1 ^ 794 = 795.
    /// </summary>
    private static int Combine(int running, int part) => unchecked(part ^ (running * Multiplier));
}
