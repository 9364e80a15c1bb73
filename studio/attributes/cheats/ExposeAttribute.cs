namespace DorCheats;

/// <summary>Shows a field, property or method in the cheat console.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, AllowMultiple = true)]
public class ExposeAttribute : Attribute
{
    public const int DefaultOrder = int.MaxValue;

    public string? Name { get; set; }

    public string? SubPath { get; set; }

    public bool IsMutable { get; set; } = true;

    public string? Description { get; set; }

    public int Order { get; set; } = DefaultOrder;
}

/// <summary>Lets the console invoke a method with the bound arguments.</summary>
public class ExposeActionAttribute(params object[] boundArguments) : ExposeAttribute
{
    public object[] BoundArguments { get; } = boundArguments;
}

/// <summary>Offers a fixed list of choices for a value.</summary>
public class ExposeEnumerationAttribute(params string[] options) : ExposeAttribute
{
    public string[] Options { get; } = options;
}

/// <summary>Lets the console change a number within a range.</summary>
public class ExposeRangedAttribute(double min, double max) : ExposeAttribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
