/*
 * Holds two ordered times as an immutable value that is equal to another when both ends match.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A time interval from <see cref="Start"/> (included) to <see cref="End"/> (excluded).</summary>
public readonly struct DateRange : IEquatable<DateRange>
{
    public DateRange(DateTime start, DateTime end)
    {
        // Equal ends pass and give an empty interval. A default DateRange bypasses this check but
        // still satisfies it, with both ends at DateTime.MinValue.
        Ensure.That(start <= end, "A date range can't start after it ends.");
        Start = start;
        End = end;
    }

    public DateTime Start { get; }

    public DateTime End { get; }

    /// <summary>
    /// DateTime equality compares ticks and ignores Kind, so ranges differing only in Kind are
    /// equal.
    /// </summary>
    public bool Equals(DateRange other) => Start == other.Start && End == other.End;

    public override bool Equals(object? obj) => obj is DateRange other && Equals(other);

    public override int GetHashCode() => new QcHashCode(Start.GetHashCode()).Add(End.GetHashCode());

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "DateRange: [{0:yyyyMMdd HH:mm:ss}, {1:yyyyMMdd HH:mm:ss})", Start, End);

    public static bool operator ==(DateRange left, DateRange right) => left.Equals(right);

    public static bool operator !=(DateRange left, DateRange right) => !left.Equals(right);
}
