/*
 * Models player search conditions as plain values read through a visitor. A filter's Accept calls
 * the Visit overload for its own type and hands back the result, so a host can turn filters into
 * its own query form without type checks. The filters compare nothing themselves.
 */
using Quintarc.Domain;

namespace Quintarc.Persistence;

/// <summary>One test on a player attribute in the host's player search.</summary>
public interface IAttributeFilter
{
    BundlePath AttributeName { get; }

    T Accept<T>(IAttributeVisitor<T> visitor);
}

/// <summary>
/// A new filter type needs its own Visit overload here, which each visitor must then implement.
/// </summary>
public interface IAttributeVisitor<out T>
{
    T Visit(IntAttributeFilter filter);

    T Visit(IntRangeAttributeFilter filter);
}

/// <summary>
/// Numbering starts at 1, so an unset value of 0 matches no named operator.
/// </summary>
public enum ComparisonOperator
{
    Equals = 1,
    NotEquals = 2,
    LessThan = 3,
    LessThanOrEquals = 4,
    GreaterThan = 5,
    GreaterThanOrEquals = 6,
}

public sealed class IntAttributeFilter : IAttributeFilter
{
    public readonly int Value;
    public readonly ComparisonOperator ComparisonOperator;

    public IntAttributeFilter(BundlePath attr, int value, ComparisonOperator comparisonOperator)
    {
        AttributeName = attr;
        Value = value;
        ComparisonOperator = comparisonOperator;
    }

    public BundlePath AttributeName { get; }

    public T Accept<T>(IAttributeVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class IntRangeAttributeFilter : IAttributeFilter
{
    /// <summary>
    /// Both bounds are stored as given; the visitor decides whether they are inclusive.
    /// </summary>
    public readonly int From;
    public readonly int To;

    public IntRangeAttributeFilter(BundlePath attr, int from, int to)
    {
        AttributeName = attr;
        From = from;
        To = to;
    }

    public BundlePath AttributeName { get; }

    public T Accept<T>(IAttributeVisitor<T> visitor) => visitor.Visit(this);
}
