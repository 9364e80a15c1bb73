/*
 * Holds single values that bindings can follow without a table. A write goes through the Value
 * setter, which asks the comparer, stores the value and then dispatches to the subscribers, who
 * read Value back. The sealed classes differ only in the comparer their parameterless constructors
 * supply; the other constructors take the caller's choice, null included.
 */
namespace ReactiveBindings;

/// <summary>
/// A stand-alone property outside any table, with its own dispatcher. A write notifies unless the comparer
/// reports the stored value equal to the new one; without a comparer every write notifies.
/// </summary>
public abstract class ReactiveValue<T> : IMutableProperty<T>
{
    private readonly IEqualityComparer<T>? _comparer;
    private T _value = default!;

    protected ReactiveValue(IEqualityComparer<T>? comparer)
    {
        _comparer = comparer;
    }

    protected Dispatcher Dispatcher { get; } = new();

    public T Value
    {
        get => _value;
        set
        {
            // An equal write is dropped whole, so the old value stays. With a tolerance comparer,
            // small steps are measured from the stored value and add up until one passes.
            if (_comparer is not null && _comparer.Equals(_value, value))
                return;
            // Stored before the dispatch, because subscribers pull the value when notified.
            _value = value;
            Dispatcher.Dispatch();
        }
    }

    public IDisposable? Subscribe(ISubscriber subscriber) => Dispatcher.Subscribe(subscriber);
}

public sealed class ReactiveBoolean : ReactiveValue<bool>
{
    public ReactiveBoolean()
        : this(EqualityComparer<bool>.Default)
    {
    }

    public ReactiveBoolean(IEqualityComparer<bool>? comparer)
        : base(comparer)
    {
    }
}

public sealed class ReactiveInteger : ReactiveValue<int>
{
    public ReactiveInteger()
        : this(EqualityComparer<int>.Default)
    {
    }

    public ReactiveInteger(IEqualityComparer<int>? comparer)
        : base(comparer)
    {
    }
}

public sealed class ReactiveFloat : ReactiveValue<float>
{
    public ReactiveFloat()
        : this(Utils.Comparison.Float)
    {
    }

    public ReactiveFloat(IEqualityComparer<float>? comparer)
        : base(comparer)
    {
    }
}

public sealed class ReactiveString : ReactiveValue<string>
{
    public ReactiveString()
        : this(Utils.Comparison.String)
    {
    }

    public ReactiveString(IEqualityComparer<string>? comparer)
        : base(comparer)
    {
    }
}
