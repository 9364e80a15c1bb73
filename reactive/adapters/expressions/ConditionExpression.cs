/*
 * Reads a property through its binding on each request and tests it against a condition, storing
 * no result.
 */
using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Expressions;

/// <summary>Whether a bound property meets a <see cref="Condition"/>; false while the binding resolves to nothing.</summary>
[Serializable]
public class ConditionExpression : ValueExpression<bool>
{
    [Serialized] private ValueBinding _source = new();
    [Serialized] private Condition _condition;

    public ConditionExpression()
    {
    }

    public ConditionExpression(ValueBinding source, Condition condition)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _condition = condition;
    }

    public ValueBinding Source => _source;

    public Condition Condition => _condition;

    /// <summary>
    /// The null check comes before the match, so an unresolved binding gives false even under an
    /// inverted condition, which Match alone could turn into true.
    /// </summary>
    public override bool Value => _source.LookupProperty() is { } property && _condition.Match(property, _source.PropertyType);

    /// <summary>
    /// Runs when the first subscriber arrives; the base releases the subscription when the last one
    /// leaves.
    /// </summary>
    protected override void Bind() => Lifetime.Retain(_source.LookupProperty(), this);
}
