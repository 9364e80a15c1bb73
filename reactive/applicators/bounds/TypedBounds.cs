/*
 * Supplies the two-way bound with string, integer, float and boolean sources, each narrowed to a
 * writable property that the base fetches at enable, shows in the control and, unless read-only,
 * writes user changes back to.
 */
using Engine;
using ReactiveBindings.Bindings;

namespace ReactiveBindings.Bounds;

public abstract class StringBound : ValueBound<string>
{
    [Serialized] private StringBinding _source = new();

    public StringBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The cast gives null for a property that can only be read, so OnEnable returns before Apply
    /// and Bind.
    /// </summary>
    protected override IMutableProperty<string>? Property => _source.BoundProperty as IMutableProperty<string>;
}

public abstract class IntegerBound : ValueBound<int>
{
    [Serialized] private IntegerBinding _source = new();

    public IntegerBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override IMutableProperty<int>? Property => _source.BoundProperty as IMutableProperty<int>;
}

public abstract class FloatBound : ValueBound<float>
{
    [Serialized] private FloatBinding _source = new();

    public FloatBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override IMutableProperty<float>? Property => _source.BoundProperty as IMutableProperty<float>;
}

public abstract class BooleanBound : ValueBound<bool>
{
    [Serialized] private BooleanBinding _source = new();

    public BooleanBinding Source
    {
        get => _source;
        // Replacing the source does not move a bound already enabled: Submit keeps using the
        // property found at the last enable.
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override IMutableProperty<bool>? Property => _source.BoundProperty as IMutableProperty<bool>;
}
