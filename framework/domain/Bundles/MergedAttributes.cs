using System.Collections;
using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>
/// A read-only overlay of two bundles, the override's values winning. Neither bundle is copied: the view shows
/// them as they are when it is read. Compared as an object it is only equal to itself; compared as a bundle it
/// goes by content.
/// </summary>
public class MergedAttributes : IReadonlyBundle
{
    private readonly IReadonlyBundle _base;
    private readonly IReadonlyBundle _override;

    public MergedAttributes(IReadonlyBundle @base, IReadonlyBundle @override)
    {
        _base = Ensure.NotNull(@base, nameof(@base));
        _override = Ensure.NotNull(@override, nameof(@override));
    }

    public virtual BundleValue this[BundlePath path] =>
        GetOptional(path).TryGetValue(out var value) ? value : throw BundleErrors.NotFound(path);

    /// <summary>Nothing asks a merged view whether it is empty; it never claims to be.</summary>
    public virtual bool IsEmpty => false;

    public virtual Option<BundleValue> GetOptional(BundlePath path)
    {
        var overridden = _override.GetOptional(path);
        return overridden.IsExists ? overridden : _base.GetOptional(path);
    }

    public virtual Dictionary<BundlePath, BundleValue> ToDictionary()
    {
        var merged = _base.ToDictionary();
        foreach (var (path, value) in _override)
            merged[path] = value;
        return merged;
    }

    public virtual IEnumerator<KeyValuePair<BundlePath, BundleValue>> GetEnumerator() => ToDictionary().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public virtual bool Equals(IReadonlyBundle? other) => AsReadonly().Equals(other);

    public virtual LogPair ToLogPair() => AsReadonly().ToLogPair();

    private ReadonlyBundle AsReadonly() => new(ToDictionary(), copyOnWrite: false);
}
