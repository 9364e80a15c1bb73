using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A plain mutable bundle that records no events, for attribute sets that belong to no player.</summary>
public sealed class DetachedBundle : IMutableBundle
{
    private readonly Dictionary<BundlePath, BundleValue> _data = BundleDictionary.New();

    public BundleValue this[BundlePath path]
    {
        get => Get(path);
        set => Set(path, value);
    }

    public Option<BundleValue> GetOptional(BundlePath path) =>
        _data.TryGetValue(Ensure.NotNull(path, nameof(path)), out var value) ? Option<BundleValue>.Some(value) : Option<BundleValue>.None;

    /// <summary>Stores the value even when it equals the stored one; only an incompatible kind is refused.</summary>
    public IMutableBundle Set(BundlePath path, BundleValue newValue)
    {
        BundleErrors.CheckArguments(path, newValue);
        if (_data.TryGetValue(path, out var old))
            BundleErrors.CheckCompatible(old, newValue);
        _data[path] = newValue;
        return this;
    }

    public IMutableBundle Remove(BundlePath path)
    {
        _data.Remove(Ensure.NotNull(path, nameof(path)));
        return this;
    }

    public Dictionary<BundlePath, BundleValue> ToDictionary() => new(_data, BundlePathComparer.Instance);

    /// <summary>A copy; with nothing set it is the shared empty bundle, so an unused bundle costs no copy.</summary>
    public IReadonlyBundle ToReadonly() => _data.Count == 0 ? ReadonlyBundle.Empty : new ReadonlyBundle(_data);

    private BundleValue Get(BundlePath path) =>
        _data.TryGetValue(Ensure.NotNull(path, nameof(path)), out var value) ? value : throw BundleErrors.NotFound(path);
}
