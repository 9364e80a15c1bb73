using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The live attributes of a profile or an item. It never writes its dictionary directly: every change is an event
/// registered with the operation and then applied, so replaying the stored events rebuilds the same attributes.
/// </summary>
public sealed class Bundle : IEventsPlayer, IMutableBundle
{
    private readonly IOperationContext _context;
    private readonly EventPath _path;
    private readonly Dictionary<BundlePath, BundleValue> _data;

    private Bundle(IOperationContext context, EventPath path, Dictionary<BundlePath, BundleValue> data)
    {
        _context = context;
        _path = path;
        _data = data;
    }

    public EventPath Path => _path;

    public IEnumerable<IEventsPlayer> Underlying => Array.Empty<IEventsPlayer>();

    public BundleValue this[BundlePath path]
    {
        get => Get(path);
        set => Set(path, value);
    }

    public static Bundle Restore(IOperationContext context, EventPath path, IReadonlyBundle snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(path, nameof(path));
        Ensure.NotNull(snapshot, nameof(snapshot));
        return new Bundle(context, path, BundleDictionary.Copy(snapshot));
    }

    public Option<BundleValue> GetOptional(BundlePath path) =>
        _data.TryGetValue(Ensure.NotNull(path, nameof(path)), out var value) ? Option<BundleValue>.Some(value) : Option<BundleValue>.None;

    public BundleValue Get(BundlePath path) =>
        _data.TryGetValue(Ensure.NotNull(path, nameof(path)), out var value) ? value : throw BundleErrors.NotFound(path);

    /// <summary>Records a change only when the value differs by kind equality; an equal value records nothing.</summary>
    public IMutableBundle Set(BundlePath path, BundleValue newValue)
    {
        BundleErrors.CheckArguments(path, newValue);
        if (!_data.TryGetValue(path, out var old))
        {
            this.Pass(_context, new BundleValueChanged(path, Option<BundleValue>.None, newValue));
            return this;
        }

        BundleErrors.CheckCompatible(old, newValue);
        // Doubles within 1e-7 of each other are equal values, so such a change records nothing and the stored
        // double stays as it was: an attribute that drifts by tiny steps does not grow the player's event log,
        // and replay rebuilds exactly the value that every reader of the live bundle saw.
        if (old != newValue)
            this.Pass(_context, new BundleValueChanged(path, Option<BundleValue>.Some(old), newValue));
        return this;
    }

    public IMutableBundle Remove(BundlePath path)
    {
        if (_data.TryGetValue(Ensure.NotNull(path, nameof(path)), out var old))
            this.Pass(_context, new BundleValueRemoved(path, old));
        return this;
    }

    /// <summary>Applies a recorded change as it was recorded: replay trusts the log and re-checks nothing.</summary>
    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case BundleValueChanged changed:
                _data[changed.Path] = changed.NewValue;
                break;
            case BundleValueRemoved removed:
                _data.Remove(removed.Path);
                break;
            default:
                throw new QuintarcException("Unexpected event type " + @event?.GetType());
        }
    }

    public Dictionary<BundlePath, BundleValue> ToDictionary() => new(_data, BundlePathComparer.Instance);

    public ReadonlyBundle CreateSnapshot() => new(_data);

    public IReadonlyBundle ToReadonly() => CreateSnapshot();
}
