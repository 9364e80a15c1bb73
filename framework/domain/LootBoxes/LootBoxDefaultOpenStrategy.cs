using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// Draws each group of a box while its volume lasts: every round picks one entry among those the remaining volume
/// can pay for, with the chance of its weight, and the resolver decides whether it is granted. The random source is
/// called in a fixed order, so a scripted source replays an opening exactly.
/// </summary>
public sealed class LootBoxDefaultOpenStrategy : ILootBoxOpenStrategy
{
    public const int Scale = 1000;

    /// <summary>The largest weight sum of one round's candidates whose scaled total still fits a draw.</summary>
    public const int MaxWeightSum = int.MaxValue / Scale;

    /// <summary>
    /// Rounds in a row that may draw a free entry while costlier ones wait. Only a source that keeps picking the
    /// free entries, or entries whose weights leave the others almost no chance, come this far.
    /// </summary>
    public const int MaxRoundsWithoutSpending = 10000;

    private readonly IRandom _rnd;

    public LootBoxDefaultOpenStrategy(IRandom rnd)
    {
        _rnd = Ensure.NotNull(rnd, nameof(rnd));
    }

    public LootBoxOpeningResultBlank CreateBlank(LootBox lootBox, ILootBoxOpenResolver resolver)
    {
        Ensure.NotNull(lootBox, nameof(lootBox));
        Ensure.NotNull(resolver, nameof(resolver));
        var opening = new Opening(_rnd, lootBox.Id);
        var things = new List<OpenedThing>();
        foreach (var group in lootBox.Groups)
            OpenGroup(lootBox.Id, group, resolver, opening, things);
        return LootBoxOpeningResultBlank.Decompose(things);
    }

    private void OpenGroup(LootBoxId boxId, LootBoxGroup group, ILootBoxOpenResolver resolver, Opening opening,
        List<OpenedThing> things)
    {
        var volume = group.Volume;
        if (volume < 1)
            return;
        HashSet<LootBoxGroup.Entry>? declined = null;
        var candidates = new List<LootBoxGroup.Entry>(group.Entries.Count);
        var roundsWithoutSpending = 0;
        while (volume > 0)
        {
            candidates.Clear();
            long weightSum = 0;
            var canSpend = false;
            foreach (var entry in group.Entries)
            {
                if (entry.Cost > volume || (declined is not null && declined.Contains(entry)))
                    continue;
                candidates.Add(entry);
                weightSum += entry.Weight;
                canSpend |= entry.Cost > 0;
            }

            // No candidate left, or only ones that can never be drawn.
            if (weightSum == 0)
                return;
            if (weightSum > MaxWeightSum)
                throw GroupFault(boxId, group, "its candidates weigh " + weightSum.ToString(CultureInfo.InvariantCulture) +
                                               " together, more than the " + MaxWeightSum.ToString(CultureInfo.InvariantCulture) + " a draw can take");

            var drawn = Draw(candidates, (int)weightSum * Scale);
            var decision = drawn.Thing.Accept(resolver);
            switch (decision)
            {
                case LootBoxThingDecision.DeclineDecreaseVolume:
                    volume -= drawn.Cost;
                    break;
                case LootBoxThingDecision.DeclineKeepVolume:
                    (declined ??= new HashSet<LootBoxGroup.Entry>()).Add(drawn);
                    continue;
                case LootBoxThingDecision.Grant:
                    things.AddRange(drawn.Thing.Accept(opening));
                    volume -= drawn.Cost;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(
                        string.Format(CultureInfo.InvariantCulture, "Unexpected decision: {0}", decision));
            }

            // A round in which nothing could spend volume would repeat for ever: its one draw ends the group.
            if (!canSpend)
                return;
            roundsWithoutSpending = drawn.Cost == 0 ? roundsWithoutSpending + 1 : 0;
            if (roundsWithoutSpending == MaxRoundsWithoutSpending)
                throw GroupFault(boxId, group, "it drew " + MaxRoundsWithoutSpending.ToString(CultureInfo.InvariantCulture) +
                                               " entries in a row that cost nothing");
        }
    }

    private LootBoxGroup.Entry Draw(List<LootBoxGroup.Entry> candidates, int total)
    {
        // A source outside its contract still picks a candidate.
        var draw = Math.Clamp(_rnd.Next(0, total), 0, total - 1);
        var runningSum = 0;
        foreach (var candidate in candidates)
        {
            runningSum += candidate.Weight * Scale;
            if (draw < runningSum)
                return candidate;
        }

        throw new InvalidOperationException("A positive total always yields a candidate.");
    }

    private static QuintarcException GroupFault(LootBoxId boxId, LootBoxGroup group, string why) =>
        new("Could not open loot box '" + boxId + "': group '" + group.Id + "' can't be drawn because " + why + ".");

    /// <summary>What one granted thing yields, with its amount drawn.</summary>
    private sealed class Opening(IRandom rnd, LootBoxId boxId) : ILootBoxThingVisitor<IEnumerable<OpenedThing>>
    {
        public IEnumerable<OpenedThing> Visit(LootBoxThingNothing thing) => [];

        public IEnumerable<OpenedThing> Visit(LootBoxThingCurrency thing) =>
        [
            new OpenedMoneyThing(new Money(thing.Currency, Amount(thing.Currency, thing.MinAmount, thing.MaxAmount, thing.Step)),
                thing),
        ];

        public IEnumerable<OpenedThing> Visit(LootBoxThingItem thing)
        {
            var count = Amount(thing.ItemId, thing.MinQuantity, thing.MaxQuantity, thing.Step);
            var items = new OpenedThing[count];
            for (var i = 0; i < count; i++)
                items[i] = new OpenedItemThing(thing.ItemId, thing);
            return items;
        }

        public IEnumerable<OpenedThing> Visit(LootBoxThingStackableItem thing) =>
        [
            new OpenedStackableItemThing(
                new StackableItemAmount(thing.ItemId, Amount(thing.ItemId, thing.MinQuantity, thing.MaxQuantity, thing.Step)),
                thing),
        ];

        public IEnumerable<OpenedThing> Visit(LootBoxThingCustom thing) =>
        [
            new OpenedCustomThing(
                new LootBoxOpeningResultBlank.Custom(thing.Name, Amount(thing.Name, thing.MinQuantity, thing.MaxQuantity, thing.Step)),
                thing),
        ];

        /// <summary>
        /// A value from min to max, both included, rounded to a multiple of the step, half a step or more rounding
        /// up; so an amount may lie above the maximum when the maximum is no multiple of the step.
        /// </summary>
        private int Amount(object what, int min, int max, int step)
        {
            if (min == max)
                return NotNegative(what, min);
            var value = NextInclusive(min, max);
            if (step == 1)
                return NotNegative(what, value);
            if (step == 0)
                return 0;
            var quotient = value / step;
            var remainder = value - quotient * step;
            var amount = remainder < step / 2 ? (long)quotient * step : ((long)quotient + 1) * step;
            // Rounding up past the largest amount would wrap; the multiple below is the nearest one there is.
            if (amount > int.MaxValue)
                amount -= step;
            return NotNegative(what, (int)amount);
        }

        private int NextInclusive(int min, int max)
        {
            if (max < int.MaxValue)
                return rnd.Next(min, max + 1);
            // max + 1 would wrap, so the range is drawn one lower and shifted back up.
            return min > int.MinValue ? rnd.Next(min - 1, max) + 1 : rnd.Next(min, max);
        }

        // Nothing of an opening is granted before every draw is made, so a negative amount stops it whole.
        private int NotNegative(object what, int amount)
        {
            if (amount < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(amount), amount, "Loot box '" + boxId + "' drew a negative amount " +
                    amount.ToString(CultureInfo.InvariantCulture) + " of '" + what + "'.");
            }

            return amount;
        }
    }
}
