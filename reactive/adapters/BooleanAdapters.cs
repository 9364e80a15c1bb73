using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Adapters;

/// <summary>
/// A flag that one event sets and another clears. The state is set before the adapter's own subscribers hear of the
/// event, and it is kept across disable and enable.
/// </summary>
[ComponentMenu("Reactive Bindings/Adapters/Boolean By Trigger Adapter")]
public class BooleanByTriggerAdapter : BooleanPropertyAdapter
{
    [Serialized] private EventBinding _falseEvent = new();
    [Serialized] private EventBinding _trueEvent = new();
    [Serialized] private bool _state;

    public EventBinding FalseEvent
    {
        get => _falseEvent;
        set => _falseEvent = value ?? throw new ArgumentNullException(nameof(value));
    }

    public EventBinding TrueEvent
    {
        get => _trueEvent;
        set => _trueEvent = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The current flag; what is authored here is the starting state.</summary>
    public bool State
    {
        get => _state;
        set => _state = value;
    }

    protected override void Bind()
    {
        if (_falseEvent.BoundEvent is { } clear)
            Lifetime.Retain(clear, () => _state = false).Retain(clear, this);
        if (_trueEvent.BoundEvent is { } set)
            Lifetime.Retain(set, () => _state = true).Retain(set, this);
    }

    protected override bool Evaluate() => _state;
}

/// <summary>Whether an embedded condition on one bound property holds.</summary>
[ComponentMenu("Reactive Bindings/Adapters/Condition Adapter")]
public class ConditionAdapter : BooleanPropertyAdapter
{
    [Serialized] private ConditionExpression _condition = new();

    public ConditionExpression Condition
    {
        get => _condition;
        set => _condition = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_condition, this);

    protected override bool Evaluate() => _condition.Value;
}

/// <summary>Whether two bound properties of one type hold equal values (floats within the float tolerance, strings ordinally).</summary>
[ComponentMenu("Reactive Bindings/Adapters/Equality Adapter")]
public class EqualityAdapter : BooleanPropertyAdapter
{
    [Serialized] private ValueBinding _first = new();
    [Serialized] private ValueBinding _second = new();

    public ValueBinding First
    {
        get => _first;
        set => _first = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ValueBinding Second
    {
        get => _second;
        set => _second = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind() => Lifetime.Retain(_first.LookupProperty(), this).Retain(_second.LookupProperty(), this);

    protected override bool Evaluate() => _first.Equals(_second);
}

/// <summary>Embedded conditions combined by a rule; a missing entry never holds.</summary>
[ComponentMenu("Reactive Bindings/Adapters/Multi Condition Adapter")]
public class MultiConditionAdapter : BooleanPropertyAdapter
{
    /// <summary>What counts as a holding entry.</summary>
    public static readonly Func<ConditionExpression?, bool> Evaluator = condition => condition is not null && condition.Value;

    [Serialized] private ConditionsRule _rule;
    [Serialized] private ConditionExpression?[] _conditions = [];

    public ConditionsRule Rule
    {
        get => _rule;
        set => _rule = value;
    }

    public ConditionExpression?[] Conditions
    {
        get => _conditions;
        set => _conditions = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Bind()
    {
        foreach (var condition in _conditions)
            Lifetime.Retain(condition, this);
    }

    protected override bool Evaluate() => _rule switch
    {
        ConditionsRule.AllTrue => !Any(holds: false),
        ConditionsRule.AnyTrue => Any(holds: true),
        ConditionsRule.AllFalse => !Any(holds: true),
        _ => false,
    };

    private bool Any(bool holds)
    {
        foreach (var condition in _conditions)
            if (Evaluator(condition) == holds)
                return true;
        return false;
    }
}

/// <summary>Compares two numeric bindings; an undefined comparison is false whatever the inverse flag says.</summary>
[ComponentMenu("Reactive Bindings/Adapters/Numeric Comparison Adapter")]
public class NumericComparisonAdapter : BooleanPropertyAdapter
{
    public NumericBinding left = new();
    public ComparisonOperator @operator;
    public NumericBinding right = new();

    protected override void Bind() => Lifetime.Retain(left?.LookupProperty(), this).Retain(right?.LookupProperty(), this);

    protected override bool Evaluate()
    {
        var a = left?.GetValueOrDefault() ?? 0f;
        var b = right?.GetValueOrDefault() ?? 0f;
        return @operator.condition switch
        {
            ConditionType.Equals => Comparison.Float.Equals(a, b) ^ @operator.inverse,
            ConditionType.Greater => (a > b) ^ @operator.inverse,
            ConditionType.Less => (a < b) ^ @operator.inverse,
            _ => false,
        };
    }
}
