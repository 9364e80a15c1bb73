using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A thing of which one draw yields an amount from <c>min</c> to <c>max</c>, both included, in multiples of
/// <c>step</c>. Two things are equal when their runtime class, key, amounts and attributes are equal; the hash
/// leaves the attributes out.
/// </summary>
public abstract class LootBoxAmountThing<TKey> : ILootBoxThing where TKey : notnull
{
    private protected LootBoxAmountThing(TKey key, int min, int max, int step, IReadonlyBundle attributes)
    {
        // An inverted range cannot be drawn from and a negative step rounds amounts away from the range.
        Ensure.That(min <= max, nameof(max), $"Loot box thing '{key}' has its maximum {max} below its minimum {min}.");
        Ensure.That(step >= 0, nameof(step), $"Loot box thing '{key}' has a negative step {step}.");
        Key = key;
        Min = min;
        Max = max;
        Step = step;
        Attributes = Ensure.NotNull(attributes, nameof(attributes));
    }

    public IReadonlyBundle Attributes { get; }

    private protected TKey Key { get; }

    private protected int Min { get; }

    private protected int Max { get; }

    /// <summary>Amounts are rounded to a multiple of it.</summary>
    public int Step { get; }

    public abstract T Accept<T>(ILootBoxThingVisitor<T> visitor);

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
            return true;
        if (obj is null || obj.GetType() != GetType())
            return false;
        var other = (LootBoxAmountThing<TKey>)obj;
        return EqualityComparer<TKey>.Default.Equals(Key, other.Key) && Min == other.Min && Max == other.Max &&
               Step == other.Step && Attributes.Equals(other.Attributes);
    }

    public override int GetHashCode() => new QcHashCode(Key.GetHashCode()).Add(Min).Add(Max).Add(Step);
}
