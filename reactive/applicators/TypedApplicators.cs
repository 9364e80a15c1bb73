/*
 * Ties the generic applicator to integer, float and string bindings, so that a subclass only
 * supplies Apply while the base asks for Property once per enable, applies its value and listens
 * unless Once is set.
 */
using Engine;
using ReactiveBindings.Bindings;

namespace ReactiveBindings.Applicators;

public abstract class IntegerApplicator : ValueApplicator<int>
{
    [Serialized] private IntegerBinding _source = new();

    public IntegerBinding Source
    {
        get => _source;
        // A source swapped while enabled takes effect at the next enable, because the base keeps
        // the property it found at the last one.
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override IProperty<int>? Property => _source.BoundProperty;
}

public abstract class FloatApplicator : ValueApplicator<float>
{
    [Serialized] private FloatBinding _source = new();

    public FloatBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override IProperty<float>? Property => _source.BoundProperty;
}

public abstract class StringApplicator : ValueApplicator<string>
{
    [Serialized] private StringBinding _source = new();

    public StringBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override IProperty<string>? Property => _source.BoundProperty;
}
