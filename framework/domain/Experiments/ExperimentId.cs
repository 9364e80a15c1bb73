/*
 * Wraps an experiment's name as a value type that compares by ordinal text, so it can key the
 * dictionaries of player groups; "Shop" and "shop" are two experiments.
 */
using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>An experiment, named exactly as given: case and blanks inside are kept.</summary>
public readonly struct ExperimentId : IEquatable<ExperimentId>, ILoggable
{
    public ExperimentId(string value)
    {
        Value = Ensure.NotBlank(value, nameof(value));
    }

    public string Value { get; }

    public bool Equals(ExperimentId other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ExperimentId other && Equals(other);

    /// <summary>
    /// A default instance skips the constructor and has a null Value; it hashes to 0, and two such
    /// instances are equal.
    /// </summary>
    public override int GetHashCode() => Value?.GetHashCode() ?? 0;

    public override string ToString() => Value;

    public LogPair ToLogPair() => new("experiment_id", Value);

    public static bool operator ==(ExperimentId left, ExperimentId right) => left.Equals(right);

    public static bool operator !=(ExperimentId left, ExperimentId right) => !left.Equals(right);
}
