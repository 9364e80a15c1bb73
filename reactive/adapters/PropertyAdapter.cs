/*
 * Holds the last result of an adapter and decides whether a new one counts as a change. The base
 * adapter calls CheckChanges on enable and on source notifications; that runs the subclass's
 * Evaluate and compares the outcome with the stored value through the comparer. The classes at the
 * end fix the result type and comparer for the concrete adapters.
 */
using System.Runtime.CompilerServices;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Adapters;

/// <summary>An adapter whose result is one value, compared with the previous result to decide whether it changed.</summary>
public abstract class PropertyAdapter<T> : Adapter, IProperty<T>
{
    private readonly IEqualityComparer<T> _comparer;
    /// <summary>
    /// Starts as the type's default, so a first result of 0 or false is not reported as a change.
    /// </summary>
    private T _value = default!;

    protected PropertyAdapter(PropertyType resultType, IEqualityComparer<T> comparer)
        : base(resultType)
    {
        _comparer = comparer ?? throw new ArgumentNullException(nameof(comparer));
    }

    protected PropertyAdapter(PropertyType resultType)
        : this(resultType, EqualityComparer<T>.Default)
    {
    }

    /// <summary>The last evaluated result.</summary>
    public T Value => _value;

    protected override bool CheckChanges()
    {
        // Evaluated before anything is stored, so an exception here leaves the previous result
        // readable.
        var value = Evaluate();
        // An equal result is not stored: with a tolerant comparer, slow drift is measured from the
        // last stored value and eventually counts as a change.
        if (Same(value, _value))
            return false;
        _value = value;
        return true;
    }

    // The library's own comparers are called directly, without dispatching on the comparer interface.
    private bool Same(T value, T previous)
    {
        // The type test must come first: reinterpreting the references as float is valid only when
        // T is float.
        if (typeof(T) == typeof(float) && ReferenceEquals(_comparer, Comparison.Float))
            return Comparison.Float.Equals(Unsafe.As<T, float>(ref value), Unsafe.As<T, float>(ref previous));
        if (typeof(T).IsValueType && ReferenceEquals(_comparer, EqualityComparer<T>.Default))
            return EqualityComparer<T>.Default.Equals(value, previous);
        return _comparer.Equals(value, previous);
    }

    protected abstract T Evaluate();
}

public abstract class BooleanPropertyAdapter : PropertyAdapter<bool>
{
    protected BooleanPropertyAdapter()
        : base(PropertyType.Boolean)
    {
    }
}

public abstract class IntegerPropertyAdapter : PropertyAdapter<int>
{
    protected IntegerPropertyAdapter()
        : base(PropertyType.Integer)
    {
    }
}

public abstract class FloatPropertyAdapter : PropertyAdapter<float>
{
    protected FloatPropertyAdapter()
        : base(PropertyType.Float, Comparison.Float)
    {
    }
}

public abstract class StringPropertyAdapter : PropertyAdapter<string>
{
    protected StringPropertyAdapter()
        : base(PropertyType.String, Comparison.String)
    {
    }
}
