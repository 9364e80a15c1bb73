using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quintarc.Common;
using Quintarc.Domain;

namespace Benchmarks.Domain;

/// <summary>
/// Replaying stored inventory events onto an inventory that already holds its items: attribute changes spread over
/// M items, each offered by path so that the inventory finds the item the path names, and stackable
/// amounts received and spent again (the steady state, where no event should allocate). Beside them, a plain fold
/// of the same attribute changes into per-item dictionaries found by id, which prices the walk by path, once with
/// the ids handed over and once reading them from the paths. Figures are per replay of the whole sequence.
/// </summary>
[MemoryDiagnoser]
public class InventoryReplayBenchmarks
{
    private const int Changes = 10_000;

    private static readonly BundlePath Level = "level";
    private static readonly StackableItemId Ore = StackableItemId.ValueOf("ore");

    private EventEnvelope[] _attributeChanges = [];
    private int[] _changedItems = [];
    private EventEnvelope[] _stackableMovements = [];
    private IEventsPlayerEntity<InventorySnapshot> _inventory = null!;
    private Dictionary<int, Dictionary<BundlePath, BundleValue>> _plainItems = [];

    [Params(10, 1_000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var granted = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var items = Enumerable.Range(1, Items)
            .Select(id => new ItemSnapshot(ItemId.ValueOf(id), ItemBlueprintId.Unsafe("sword"), granted, ReadonlyBundle.Empty))
            .ToArray();
        _inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.ValueOf(Items), items, [new StackableItemAmount(Ore, 1_000)]));
        _plainItems = items.ToDictionary(item => item.Id.Value, _ => new Dictionary<BundlePath, BundleValue>());

        // Item ids spread evenly over the inventory; each change flips the level between two small values.
        _changedItems = Enumerable.Range(0, Changes).Select(i => 1 + (int)((long)i * 7919 % Items)).ToArray();
        _attributeChanges = _changedItems
            .Select((id, i) => Envelope(new EventPath(string.Create(CultureInfo.InvariantCulture, $"inv/{id}/attr")),
                new BundleValueChanged(Level, Option<BundleValue>.None, i & 1)))
            .ToArray();
        _stackableMovements = Enumerable.Range(0, Changes)
            .Select(i => Envelope(Inventory.InventoryPath,
                (i & 1) == 0 ? new StackableItemsReceived(Ore, 5) : new StackableItemsSpent(Ore, 5)))
            .ToArray();
    }

    [Benchmark(Baseline = true)]
    public int FoldAttributeChangesById()
    {
        for (var i = 0; i < _attributeChanges.Length; i++)
        {
            var changed = (BundleValueChanged)_attributeChanges[i].Event;
            _plainItems[_changedItems[i]][changed.Path] = changed.NewValue;
        }

        return _plainItems.Count;
    }

    /// <summary>
    /// The same fold, taking each item's id from the event's path as a fold of the stored events has to, instead of
    /// from the list the set-up made: it prices the path read that replay cannot skip.
    /// </summary>
    [Benchmark]
    public int FoldAttributeChangesByPathId()
    {
        var start = Inventory.InventoryPath.Value.Length + 1;
        foreach (var envelope in _attributeChanges)
        {
            var path = envelope.Path.Value;
            var id = int.Parse(path.AsSpan(start, path.IndexOf(EventPath.Delimiter, start) - start),
                CultureInfo.InvariantCulture);
            var changed = (BundleValueChanged)envelope.Event;
            _plainItems[id][changed.Path] = changed.NewValue;
        }

        return _plainItems.Count;
    }

    [Benchmark]
    public int ReplayAttributeChangesByPath()
    {
        var played = 0;
        foreach (var envelope in _attributeChanges)
            played += _inventory.TryPlay(envelope.Path, envelope.Event) ? 1 : 0;
        return played;
    }

    [Benchmark]
    public int ReplayStackableMovements()
    {
        var played = 0;
        foreach (var envelope in _stackableMovements)
            played += _inventory.TryPlay(envelope.Path, envelope.Event) ? 1 : 0;
        return played;
    }

    private static EventEnvelope Envelope(EventPath path, IEvent e) => new(OperationStage.HandleCommand, path, e);
}
