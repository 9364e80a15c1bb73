/*
 * Supplies a currency as the key of the generic amount thing, which holds the range, step and
 * attributes, and renames the base values for callers. Accept leads to the visitor's currency
 * overload.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A loot box's thing that yields money of one currency.</summary>
public sealed class LootBoxThingCurrency : LootBoxAmountThing<Currency>
{
    public LootBoxThingCurrency(Currency currency, int minAmount, int maxAmount, int step, IReadonlyBundle attributes)
        : base(Ensure.NotNull(currency, nameof(currency)), minAmount, maxAmount, step, attributes)
    {
    }

    public Currency Currency => Key;

    public int MinAmount => Min;

    public int MaxAmount => Max;

    public override T Accept<T>(ILootBoxThingVisitor<T> visitor) => visitor.Visit(this);
}
