using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Adapters;

/// <summary>A bound value of any type as a float (see the conversion rules of the numeric bindings' text: invariant, no exponent).</summary>
[ComponentMenu("Reactive Bindings/Adapters/To Float Adapter")]
public class ToFloatAdapter : FloatPropertyAdapter
{
    [Serialized] private ValueBinding _source = new();

    public ValueBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_source.LookupProperty(), this);

    protected override float Evaluate() => NumberConversion.ToFloat(_source);
}

/// <summary>A bound value of any type as an integer: read as a float, then truncated toward zero (saturating; not-a-number gives 0).</summary>
[ComponentMenu("Reactive Bindings/Adapters/To Integer Adapter")]
public class ToIntegerAdapter : IntegerPropertyAdapter
{
    [Serialized] private ValueBinding _source = new();

    public ValueBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_source.LookupProperty(), this);

    protected override int Evaluate() =>
        _source.PropertyType == PropertyType.Integer ? _source.LookupProperty().GetValueOrDefault(0) : NumberConversion.Truncate(NumberConversion.ToFloat(_source));
}

/// <summary>The text form of a bound value of any type ("" for none).</summary>
[ComponentMenu("Reactive Bindings/Adapters/String Adapter")]
public class ToStringAdapter : StringPropertyAdapter
{
    [Serialized] private ValueBinding _binding = new();

    public ValueBinding Binding
    {
        get => _binding;
        set => _binding = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_binding.LookupProperty(), this);

    protected override string Evaluate() => ValueText.Of(_binding.BoxedValue);
}

/// <summary>A float property rounded to an integer by the chosen method (saturating at the ends of the int range; not-a-number gives 0).</summary>
[ComponentMenu("Reactive Bindings/Adapters/Integer Round Adapter")]
public class IntegerRoundAdapter : IntegerPropertyAdapter
{
    [Serialized] private RoundingMethod _roundingMethod;
    [Serialized] private FloatBinding _source = new();

    public enum RoundingMethod
    {
        /// <summary>To the nearest integer, halves to the even neighbour.</summary>
        Round = 0,
        Ceil = 1,
        Floor = 2,
    }

    public RoundingMethod Method
    {
        get => _roundingMethod;
        set => _roundingMethod = value;
    }

    public FloatBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_source.BoundProperty, this);

    protected override int Evaluate()
    {
        double value = _source.GetValueOrDefault();
        return NumberConversion.Truncate(_roundingMethod switch
        {
            RoundingMethod.Round => Math.Round(value, MidpointRounding.ToEven),
            RoundingMethod.Ceil => Math.Ceiling(value),
            RoundingMethod.Floor => Math.Floor(value),
            _ => value,
        });
    }
}
