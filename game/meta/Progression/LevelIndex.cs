/*
 * Wraps a level number so that levels compare, sort and hash by that number and cannot be mixed up
 * with plain integers such as experience.
 */
using System.Globalization;

namespace Shared.Meta.Model.Progression;

/// <summary>A player level number, counted from 1.</summary>
public readonly struct LevelIndex : IComparable<LevelIndex>, IEquatable<LevelIndex>
{
    public static readonly LevelIndex First = new(1);

    public readonly int Value;

    /// <summary>
    /// Takes any number unchecked, and a default value holds 0; the level table's indexer and
    /// PlayerProgression.SetLevel are what refuse levels below 1.
    /// </summary>
    public LevelIndex(int value)
    {
        Value = value;
    }

    /// <summary>
    /// Knows no upper limit: ConfirmLevelUp steps here only while the confirmed level is below the
    /// earned one.
    /// </summary>
    public LevelIndex Next => new(Value + 1);

    /// <summary>
    /// On First this gives 0, which the level table refuses.
    /// </summary>
    public LevelIndex Previous => new(Value - 1);

    public override bool Equals(object? obj) => obj is LevelIndex other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Level {0}", Value);

    public int CompareTo(LevelIndex other) => Value.CompareTo(other.Value);

    public bool Equals(LevelIndex other) => Value == other.Value;

    public static bool operator <(LevelIndex left, LevelIndex right) => left.Value < right.Value;

    public static bool operator >(LevelIndex left, LevelIndex right) => left.Value > right.Value;

    public static bool operator <=(LevelIndex left, LevelIndex right) => left.Value <= right.Value;

    public static bool operator >=(LevelIndex left, LevelIndex right) => left.Value >= right.Value;

    public static bool operator ==(LevelIndex left, LevelIndex right) => left.Value == right.Value;

    public static bool operator !=(LevelIndex left, LevelIndex right) => left.Value != right.Value;
}
