using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The place of an events player in a player's tree: segments joined by '/', with neither a delimiter nor white
/// space at either end. Paths compare ordinally, so equal paths always hash alike and the prefix test's segment
/// boundary falls exactly after the prefix.
/// </summary>
public sealed class EventPath : IEquatable<EventPath>
{
    public const char Delimiter = '/';

    public static readonly EventPath Root = new(string.Empty, isRoot: true);

    public EventPath(string value)
        : this(value, isRoot: false)
    {
    }

    public EventPath(string value, bool isRoot)
    {
        Value = isRoot ? string.Empty : Normalise(Ensure.NotBlank(value, nameof(value)));
    }

    public string Value { get; }

    public EventPath CombineWith(EventPath otherPath)
    {
        Ensure.NotNull(otherPath, nameof(otherPath));
        return new EventPath(Value + Delimiter + otherPath.Value);
    }

    /// <summary>Whether <paramref name="otherPath"/> is this path or one of its ancestors, segment by segment.</summary>
    public bool StartsWith(EventPath otherPath)
    {
        Ensure.NotNull(otherPath, nameof(otherPath));
        var prefix = otherPath.Value;
        if (!Value.StartsWith(prefix, StringComparison.Ordinal))
            return false;
        return Value.Length == prefix.Length || Value[prefix.Length] == Delimiter;
    }

    public bool Equals(EventPath? other)
    {
        if (other is null)
            return false;
        return ReferenceEquals(this, other) || string.Equals(Value, other.Value, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is EventPath other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value;

    public static bool operator ==(EventPath? left, EventPath? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(EventPath? left, EventPath? right) => !(left == right);

    // White space and delimiters are stripped together, so that " / a / " keeps no blank at its ends either.
    private static string Normalise(string value)
    {
        var start = 0;
        var end = value.Length;
        while (start < end && IsEdge(value[start]))
            start++;
        while (end > start && IsEdge(value[end - 1]))
            end--;
        return value[start..end];
    }

    private static bool IsEdge(char c) => c == Delimiter || char.IsWhiteSpace(c);
}
