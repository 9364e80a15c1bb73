using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Prototypes;

/// <summary>Chooses one of three bound texts by the sign of a bound integer; unbound bindings give their fallbacks.</summary>
public class SelectStringThreeAdapter : StringPropertyAdapter
{
    public IntegerBinding value = new();
    public StringBinding whenPositive = new();
    public StringBinding whenNegative = new();
    public StringBinding whenZero = new();

    protected override void Bind() =>
        Lifetime.Retain(value.BoundProperty, this)
            .Retain(whenPositive.BoundProperty, this)
            .Retain(whenNegative.BoundProperty, this)
            .Retain(whenZero.BoundProperty, this);

    protected override string Evaluate() => value.GetValueOrDefault() switch
    {
        0 => whenZero.GetValueOrDefault(),
        < 0 => whenNegative.GetValueOrDefault(),
        _ => whenPositive.GetValueOrDefault(),
    };
}
