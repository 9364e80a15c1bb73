/*
 * Declares the annotations that asset fields carry to state what a valid value looks like. They
 * only hold data such as bounds, a pattern and a severity; ExpectationValidator reads them and
 * does the checking. The range and length attributes share one scheme: their shorter constructors
 * chain to the one taking a minimum and a maximum, and both bounds are inclusive.
 */
using System.Text.RegularExpressions;

namespace Orn.AssetValidation;

public enum Severity
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>What a valid value of a field of a scene component or data asset looks like.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class ExpectationAttribute : Attribute
{
    protected ExpectationAttribute()
    {
    }

    /// <summary>
    /// Copied into no violation: ExpectationViolation reads it from the attribute it holds.
    /// </summary>
    public Severity Severity { get; set; } = Severity.Error;
}

/// <summary>
/// The true argument makes any use of this type a compile error, not a warning.
/// </summary>
[Obsolete("Use ExpectationAttribute directly as base attribute type", true)]
public abstract class ExpectationWithSeverityAttribute : ExpectationAttribute
{
    protected ExpectationWithSeverityAttribute()
    {
    }
}

/// <summary>The field must hold a value.</summary>
public sealed class ExpectNotNullAttribute : ExpectationAttribute;

public sealed class ExpectIntRangeAttribute : ExpectationAttribute
{
    /// <summary>
    /// Leaves both ends open so that one can be set by name: Min = 1 alone gives 1 to int.MaxValue.
    /// </summary>
    public ExpectIntRangeAttribute()
        : this(int.MinValue, int.MaxValue)
    {
    }

    public ExpectIntRangeAttribute(int exact)
        : this(exact, exact)
    {
    }

    public ExpectIntRangeAttribute(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public int Min { get; set; }

    public int Max { get; set; }
}

public sealed class ExpectFloatRangeAttribute : ExpectationAttribute
{
    public ExpectFloatRangeAttribute()
        : this(float.NegativeInfinity, float.PositiveInfinity)
    {
    }

    /// <summary>
    /// Equal bounds are what makes the validator apply its rounding tolerance, so passing the same
    /// number twice behaves alike.
    /// </summary>
    public ExpectFloatRangeAttribute(float approximately)
        : this(approximately, approximately)
    {
    }

    public ExpectFloatRangeAttribute(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; set; }

    public float Max { get; set; }
}

public sealed class ExpectStringLengthAttribute : ExpectationAttribute
{
    public ExpectStringLengthAttribute()
        : this(0, int.MaxValue)
    {
    }

    /// <summary>
    /// An exact length above 0 also rejects null, which the validator counts as length 0.
    /// </summary>
    public ExpectStringLengthAttribute(int exact)
        : this(exact, exact)
    {
    }

    public ExpectStringLengthAttribute(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public int Min { get; set; }

    public int Max { get; set; }
}

public sealed class ExpectCollectionLengthAttribute : ExpectationAttribute
{
    public ExpectCollectionLengthAttribute()
        : this(0, int.MaxValue)
    {
    }

    public ExpectCollectionLengthAttribute(int exact)
        : this(exact, exact)
    {
    }

    public ExpectCollectionLengthAttribute(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public int Min { get; set; }

    public int Max { get; set; }
}

/// <summary>The text must match the pattern, which is compiled when the annotation is read (a bad pattern fails then).</summary>
public sealed class ExpectRegexMatchAttribute(string pattern, RegexOptions options = RegexOptions.None) : ExpectationAttribute
{
    public Regex Regex { get; } = new(pattern, options);

    /// <summary>A reader-facing explanation of the pattern.</summary>
    public string? Usage { get; set; }
}
