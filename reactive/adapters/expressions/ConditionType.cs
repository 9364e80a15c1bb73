namespace ReactiveBindings.Expressions;

/// <summary>How a value is compared with an operand. Stored in scene data: never renumber.</summary>
public enum ConditionType
{
    Equals = 0,
    Greater = 1,
    Less = 2,
}
