using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The attributes of a profile or an item read the same way whether a live bundle or a snapshot's read-only one
/// stands behind them; writing through the read-only side fails.
/// </summary>
public sealed class BundleUnion : IBundleAttributeProvider
{
    private readonly Either<IReadonlyBundle, IMutableBundle> _bundle;

    public BundleUnion(IMutableBundle bundle)
    {
        _bundle = Either<IReadonlyBundle, IMutableBundle>.Right(bundle);
    }

    public BundleUnion(IReadonlyBundle bundle)
    {
        _bundle = Either<IReadonlyBundle, IMutableBundle>.Left(bundle);
    }

    public bool IsReadonly => _bundle.IsLeft;

    public BundleValue this[BundlePath path]
    {
        get => Get(path);
        set => Set(path, value);
    }

    private IMutableBundle Mutable =>
        _bundle.IsRight ? _bundle.RightValue : throw new QuintarcException("Can't mutate readonly bundle.");

    public Option<BundleValue> GetOptional(BundlePath path) =>
        _bundle.IsLeft ? _bundle.LeftValue.GetOptional(path) : _bundle.RightValue.GetOptional(path);

    public BundleValue Get(BundlePath path) =>
        GetOptional(path).TryGetValue(out var value) ? value : throw BundleErrors.NotFound(path);

    public BundleUnion Set(BundlePath path, BundleValue newValue)
    {
        Mutable.Set(path, newValue);
        return this;
    }

    public BundleUnion Remove(BundlePath path)
    {
        Mutable.Remove(path);
        return this;
    }

    /// <summary>The read-only bundle itself, or a copy of the live one.</summary>
    public IReadonlyBundle ToReadonly() => _bundle.IsLeft ? _bundle.LeftValue : _bundle.RightValue.ToReadonly();

    public Dictionary<BundlePath, BundleValue> ToDictionary() => ToReadonly().ToDictionary();
}
