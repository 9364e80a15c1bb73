using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// An attribute key. Converting a string interns it: the path is lower-cased and trimmed of '/', carries its
/// hash and a process-unique number, so comparing two interned paths is one integer test. Different raw strings
/// may intern to the same text, which is why a number mismatch still falls back to comparing the text.
/// </summary>
public sealed class BundlePath : IEquatable<BundlePath>
{
    public const int CacheSize = 10000;

    private static readonly InternTable<BundlePath> Cache = new(CacheSize, CacheSize);
    private static int _lastFastEqNumber;

    private readonly int _fastEq;
    private InternTable<BundlePath>? _children;

    private BundlePath(string value, int fastEq)
    {
        Value = value;
        HashCode = value.GetHashCode();
        _fastEq = fastEq;
    }

    public string Value { get; }

    public int HashCode { get; }

    internal bool IsInterned => _fastEq != 0;

    public static implicit operator BundlePath(string str) => CreatePath(str);

    /// <summary>A path of exactly <paramref name="value"/>: neither normalised nor interned.</summary>
    public static BundlePath Unsafe(string value) => new(Ensure.NotNull(value, nameof(value)), 0);

    public static BundlePath Combine(BundlePath x, BundlePath y)
    {
        Ensure.NotNull(x, nameof(x));
        Ensure.NotNull(y, nameof(y));
        var children = Volatile.Read(ref x._children);
        if (children is null)
        {
            // A memo has no cap: it holds only the combinations the code writes with this parent.
            var made = new InternTable<BundlePath>(int.MaxValue, 4);
            children = Interlocked.CompareExchange(ref x._children, made, null) ?? made;
        }

        return children.Get(y.Value, x, static (child, parent) => CreatePath(parent.Value + "/" + child),
            static (child, parent) => CreatePath(parent.Value + "/" + child));
    }

    public static BundlePath operator +(BundlePath x, BundlePath y) => Combine(x, y);

    public bool Equals(BundlePath? other) => AreEqual(this, other);

    public override bool Equals(object? obj) => obj is BundlePath other && AreEqual(this, other);

    public static bool Equals(BundlePath? left, BundlePath? right) => AreEqual(left, right);

    public override int GetHashCode() => HashCode;

    public override string ToString() => Value;

    public static bool operator ==(BundlePath? left, BundlePath? right) => AreEqual(left, right);

    public static bool operator !=(BundlePath? left, BundlePath? right) => !AreEqual(left, right);

    internal static bool AreEqual(BundlePath? x, BundlePath? y)
    {
        if (ReferenceEquals(x, y))
            return true;
        if (x is null || y is null)
            return false;
        if (x._fastEq != 0 && x._fastEq == y._fastEq)
            return true;
        return string.Equals(x.Value, y.Value, StringComparison.Ordinal);
    }

    private static BundlePath CreatePath(string str)
    {
        Ensure.NotNull(str, nameof(str));
        return Cache.Get(str, 0, static (raw, _) =>
            {
                // The table's lock is held here, so the counter needs no atomics of its own.
                var number = ++_lastFastEqNumber;
                return new BundlePath(Normalise(raw), number);
            },
            static (raw, _) => new BundlePath(Normalise(raw), 0));
    }

    private static string Normalise(string raw) => raw.ToLowerInvariant().Trim('/');
}

/// <summary>The comparer of every bundle dictionary: the path equality rule and the precomputed hash.</summary>
public sealed class BundlePathComparer : IEqualityComparer<BundlePath>
{
    public static readonly BundlePathComparer Instance = new();

    private BundlePathComparer()
    {
    }

    public bool Equals(BundlePath? x, BundlePath? y) => BundlePath.AreEqual(x, y);

    public int GetHashCode(BundlePath obj) => obj.HashCode;
}
