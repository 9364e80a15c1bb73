namespace ReactiveBindings.Expressions;

/// <summary>A comparison and whether its result is inverted.</summary>
[Serializable]
public struct ComparisonOperator
{
    public ConditionType condition;
    public bool inverse;

    public ComparisonOperator(ConditionType condition, bool inverse = false)
    {
        this.condition = condition;
        this.inverse = inverse;
    }
}
