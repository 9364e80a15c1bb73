using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain.Tests.LootBoxes;

/// <summary>Loot boxes, entries and draws written compactly, and the random sources and resolvers the tests script.</summary>
internal static class LootBoxFixture
{
    public static LootBoxThingCustom Custom(string name, int min = 1, int max = 1, int step = 1) =>
        new(name, min, max, step, ReadonlyBundle.Empty);

    public static LootBoxGroup.Entry Entry(ILootBoxThing thing, int weight, int cost) => new(thing, weight, cost);

    public static LootBoxGroup Group(int volume, params LootBoxGroup.Entry[] entries) =>
        new(new LootBoxGroupId("g" + volume.ToString(CultureInfo.InvariantCulture)), volume, entries);

    public static LootBox Box(params LootBoxGroup[] groups) => Box("chest", Option<Price>.None, groups);

    public static LootBox Box(string id, Option<Price> price, params LootBoxGroup[] groups) =>
        new(new LootBoxId(id), [], price, groups);

    /// <summary>Every opened thing of the blank as text, kind by kind, each kind in its own order.</summary>
    public static string Describe(LootBoxOpeningResultBlank blank) =>
        string.Join(",", blank.Items.Select(o => "item " + o.Thing)
            .Concat(blank.StackableItems.Select(o => Invariant($"{o.Thing.Id} {o.Thing.Amount}")))
            .Concat(blank.Money.Select(o => Invariant($"{o.Thing.Currency} {o.Thing.Amount}")))
            .Concat(blank.Customs.Select(o => Invariant($"{o.Thing.Name} {o.Thing.Quantity}"))));

    public static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Returns prepared values in turn and records every range it is asked for; running out is a test fault.</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandom
{
    private readonly Queue<int> _values = new(values);

    public List<string> Ranges { get; } = new();

    public int Next(int from = 0, int to = int.MaxValue)
    {
        Ranges.Add(LootBoxFixture.Invariant($"{from}..{to}"));
        return _values.TryDequeue(out var value)
            ? value
            : throw new InvalidOperationException("The script has no value left for a draw from " + from + " to " + to + ".");
    }
}

/// <summary>The platform generator with a fixed seed, so that long runs of draws are the same on every machine.</summary>
internal sealed class SeededRandom(int seed) : IRandom
{
    private readonly Random _random = new(seed);

    public int Next(int from = 0, int to = int.MaxValue) => _random.Next(from, to);
}

/// <summary>Answers one decision for every thing, and another for the things it names; keeps what it was asked.</summary>
internal sealed class ScriptedResolver(LootBoxThingDecision otherwise, params (ILootBoxThing Thing, LootBoxThingDecision Decision)[] rules)
    : ILootBoxOpenResolver
{
    public List<ILootBoxThing> Asked { get; } = new();

    public LootBoxThingDecision Visit(LootBoxThingNothing thing) => Decide(thing);

    public LootBoxThingDecision Visit(LootBoxThingCurrency thing) => Decide(thing);

    public LootBoxThingDecision Visit(LootBoxThingItem thing) => Decide(thing);

    public LootBoxThingDecision Visit(LootBoxThingStackableItem thing) => Decide(thing);

    public LootBoxThingDecision Visit(LootBoxThingCustom thing) => Decide(thing);

    private LootBoxThingDecision Decide(ILootBoxThing thing)
    {
        Asked.Add(thing);
        foreach (var (ruled, decision) in rules)
        {
            if (ruled.Equals(thing))
                return decision;
        }

        return otherwise;
    }
}
