using System.Collections;
using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>
/// An immutable set of attributes: the form settings, snapshots, rewards, task parameters and results carry.
/// It compares by content with any read-only bundle, and its hash does not depend on the order of the pairs.
/// </summary>
public sealed class ReadonlyBundle : IReadonlyBundle
{
    public static readonly ReadonlyBundle Empty = new(BundleDictionary.New(), copyOnWrite: false);

    private readonly IReadOnlyDictionary<BundlePath, BundleValue> _values;

    /// <summary>
    /// Without <paramref name="copyOnWrite"/> the bundle keeps the given dictionary, and its maker must leave it
    /// alone from then on.
    /// </summary>
    public ReadonlyBundle(IReadOnlyDictionary<BundlePath, BundleValue> values, bool copyOnWrite = true)
    {
        Ensure.NotNull(values, nameof(values));
        _values = copyOnWrite ? CopyChecked(values) : values;
    }

    public BundleValue this[BundlePath path] => Get(path);

    public bool IsEmpty => _values.Count == 0;

    public Option<BundleValue> GetOptional(BundlePath path) =>
        _values.TryGetValue(Ensure.NotNull(path, nameof(path)), out var value) ? Option<BundleValue>.Some(value) : Option<BundleValue>.None;

    public BundleValue Get(BundlePath path) =>
        _values.TryGetValue(Ensure.NotNull(path, nameof(path)), out var value) ? value : throw BundleErrors.NotFound(path);

    public Dictionary<BundlePath, BundleValue> ToDictionary() => BundleDictionary.Copy(_values);

    public IEnumerator<KeyValuePair<BundlePath, BundleValue>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(IReadonlyBundle? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        // Any other kind is asked for its pairs, so a merged view compares by content too.
        var theirs = other is ReadonlyBundle bundle ? bundle._values : other.ToDictionary();
        if (theirs.Count != _values.Count)
            return false;
        foreach (var (path, value) in _values)
        {
            if (!theirs.TryGetValue(path, out var theirValue) || !BundleValue.Equals(value, theirValue))
                return false;
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is IReadonlyBundle other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 0;
        foreach (var (path, value) in _values)
            hash += QcHashCode.Zero.Add(path.HashCode).Add(value.GetHashCode());
        return hash;
    }

    public override string ToString() => string.Join(",", _values.Select(static pair => pair.Key.Value + "=" + pair.Value));

    public LogPair ToLogPair() => new("readonly_bundle", ToString());

    public static bool operator ==(ReadonlyBundle? left, ReadonlyBundle? right) =>
        left is null ? right is null : left.Equals((object?)right);

    public static bool operator !=(ReadonlyBundle? left, ReadonlyBundle? right) => !(left == right);

    private static Dictionary<BundlePath, BundleValue> CopyChecked(IReadOnlyDictionary<BundlePath, BundleValue> values)
    {
        var copy = BundleDictionary.New();
        foreach (var (path, value) in values)
            copy[Ensure.NotNull(path, nameof(values))] = Ensure.NotNull(value, nameof(values));
        return copy;
    }
}
