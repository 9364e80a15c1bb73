namespace ReactiveBindings.Adapters;

/// <summary>How a list of conditions combines. Stored in scene data: never renumber.</summary>
public enum ConditionsRule
{
    /// <summary>No condition is false (an empty list holds).</summary>
    AllTrue = 0,

    /// <summary>Some condition is true (an empty list does not hold).</summary>
    AnyTrue = 1,

    /// <summary>No condition is true (an empty list holds).</summary>
    AllFalse = 2,
}
