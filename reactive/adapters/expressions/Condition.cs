using Engine;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Expressions;

/// <summary>
/// A test of one property: a boolean is its own value; an integer or float is compared with the operand of its type
/// (floats within the float tolerance for equality); a string can only equal its operand, ordinally. The result is then
/// inverted when asked, so an inverted condition also matches a property lacking the type's interface. Events,
/// collections and other types never match.
/// </summary>
[Serializable]
public struct Condition
{
    [FormerName("_inverse")] public bool inverse;
    [FormerName("_condition")] public ConditionType condition;
    [Serialized] private int _int;
    [Serialized] private float _float;
    [Serialized] private string? _string;

    public Condition(ConditionType condition, bool inverse = false)
    {
        this.condition = condition;
        this.inverse = inverse;
        _int = 0;
        _float = 0f;
        _string = null;
    }

    public Condition(ConditionType condition, int operand, bool inverse = false)
        : this(condition, inverse) => _int = operand;

    public Condition(ConditionType condition, float operand, bool inverse = false)
        : this(condition, inverse) => _float = operand;

    public Condition(ConditionType condition, string? operand, bool inverse = false)
        : this(condition, inverse) => _string = operand;

    public readonly int IntOperand => _int;

    public readonly float FloatOperand => _float;

    public readonly string? StringOperand => _string;

    public readonly bool Match(IReactive? property, PropertyType type)
    {
        bool result;
        switch (type)
        {
            case PropertyType.Boolean:
                result = property is IProperty<bool> boolean && boolean.Value;
                break;
            case PropertyType.Integer:
                result = property is IProperty<int> integer && condition switch
                {
                    ConditionType.Equals => integer.Value == _int,
                    ConditionType.Greater => integer.Value > _int,
                    ConditionType.Less => integer.Value < _int,
                    _ => false,
                };
                break;
            case PropertyType.Float:
                result = property is IProperty<float> number && condition switch
                {
                    ConditionType.Equals => Comparison.Float.Equals(number.Value, _float),
                    ConditionType.Greater => number.Value > _float,
                    ConditionType.Less => number.Value < _float,
                    _ => false,
                };
                break;
            case PropertyType.String:
                result = property is IProperty<string> text && condition == ConditionType.Equals
                    && string.Equals(text.Value, _string, StringComparison.Ordinal);
                break;
            default:
                return false;
        }

        return result ^ inverse;
    }
}
