/*
 * Wraps the text id that ties an item to its catalog blueprint and gives it value equality. The
 * operators and both Equals overloads all end in the static Equals, which compares ordinally, so
 * case matters. Ids typed in mixed case therefore match lower-case catalog ids only when made
 * through ValueOf.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>
/// The catalog id of an item blueprint. Only <see cref="ValueOf"/> folds case; the constructor and
/// <see cref="Unsafe"/> keep the text as stored.
/// </summary>
public sealed class ItemBlueprintId : IEquatable<ItemBlueprintId>, ILoggable
{
    public readonly string Value;

    public ItemBlueprintId(string id)
    {
        Value = id;
    }

    /// <summary>
    /// ValueOf("Iron_Sword") holds "iron_sword" and is unequal to Unsafe("Iron_Sword"). Invariant
    /// folding gives the same id under every machine culture.
    /// </summary>
    public static ItemBlueprintId ValueOf(string value) => new(value.ToLowerInvariant());

    public static ItemBlueprintId Unsafe(string value) => new(value);

    public bool Equals(ItemBlueprintId? other) => Equals(this, other);

    public static bool Equals(ItemBlueprintId? left, ItemBlueprintId? right)
    {
        // Also settles two nulls as equal; a single null falls through to false.
        if (ReferenceEquals(left, right))
            return true;
        return left is not null && right is not null && string.Equals(left.Value, right.Value, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is ItemBlueprintId other && Equals(this, other);

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value;

    public LogPair ToLogPair() => new("item_blueprint_id", Value);

    public static bool operator ==(ItemBlueprintId? left, ItemBlueprintId? right) => Equals(left, right);

    public static bool operator !=(ItemBlueprintId? left, ItemBlueprintId? right) => !Equals(left, right);
}
