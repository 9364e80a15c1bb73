using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>
/// Folds numeric bindings with one operation, in order: a sum from 0, a product from 1, the first operand minus or
/// divided by each following one (dividing by zero gives an infinity or not-a-number). No operands give 0. An error
/// while reading an operand leaves the evaluation, so the previous result stays and the error is reported, not hidden
/// as the value 0.
/// </summary>
[ComponentMenu("Reactive Bindings/Adapters/Numeric Operation Adapter")]
public class NumericOperationAdapter : FloatPropertyAdapter
{
    public Operation operation;
    public NumericBinding?[] operands = [];

    public enum Operation
    {
        Sum = 0,
        Multiplication = 1,
        Subtraction = 2,
        Division = 3,
    }

    protected override void Bind()
    {
        foreach (var operand in operands ?? [])
            Lifetime.Retain(operand?.LookupProperty(), this);
    }

    protected override float Evaluate()
    {
        var values = operands ?? [];
        if (values.Length == 0)
            return 0f;
        switch (operation)
        {
            case Operation.Sum:
            {
                var sum = 0f;
                foreach (var operand in values)
                    sum += ValueOf(operand);
                return sum;
            }
            case Operation.Multiplication:
            {
                var product = 1f;
                foreach (var operand in values)
                    product *= ValueOf(operand);
                return product;
            }
            case Operation.Subtraction:
            {
                var difference = ValueOf(values[0]);
                for (var i = 1; i < values.Length; i++)
                    difference -= ValueOf(values[i]);
                return difference;
            }
            case Operation.Division:
            {
                var quotient = ValueOf(values[0]);
                for (var i = 1; i < values.Length; i++)
                    quotient /= ValueOf(values[i]);
                return quotient;
            }
            default:
                return 0f;
        }
    }

    private static float ValueOf(NumericBinding? operand) => operand?.GetValueOrDefault() ?? 0f;
}
