using Quintarc.Common;

namespace Quintarc.Domain;

public sealed partial class Inventory
{
    // Walked only for a path whose item the id look-up cannot name; the value list is indexable, so the walk needs
    // no enumerator.
    public IEnumerable<IEventsPlayer> Underlying => _items.Values;

    /// <summary>Applies a recorded change as it was recorded: replay trusts the log and asks no catalog.</summary>
    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case ItemGranted granted:
                Register(granted);
                break;
            case ItemRemoved removed:
                if (_items.Remove(StoredItemId(removed.Id, removed).Value, out var item))
                    item.Detach();
                break;
            case LootBoxGranted or LootBoxOpened:
                break;
            case StackableItemsReceived received:
                SetAmount(received.Id, checked(this[received.Id] + received.Amount));
                break;
            case StackableItemsSpent spent:
                SetAmount(spent.Id, checked(this[spent.Id] - spent.Amount));
                break;
            default:
                throw new QuintarcException("Unexpected event type " + @event?.GetType());
        }
    }

    /// <summary>
    /// An item's path is this path and the item's id in decimal, so the segment after this path names the item,
    /// written without leading zeros; any other segment is left to the walk.
    /// </summary>
    bool IIndexedEventsPlayer.TryPlayUnder(EventPath path, IEvent @event)
    {
        var value = path.Value;
        var end = _path.Value.Length + 1;
        if (!TryReadItemId(value, ref end, out var id) || !_items.TryGetValue(id, out var item))
            return false;
        if (end < value.Length)
            return item.TryPlayBelow(value.AsSpan(end + 1), @event);
        item.Play(@event);
        return true;
    }

    private void Register(ItemGranted granted)
    {
        EnsureAbsent(StoredItemId(granted.ItemId, granted));
        var snapshot = new ItemSnapshot(granted.ItemId, granted.ItemBlueprintId, granted.ItemGrantedAt, ReadonlyBundle.Empty);
        _items.Add(granted.ItemId.Value, Item.Restore(_context, _path, snapshot));
        _lastRegisteredItemId = granted.ItemId;
    }

    // A stored event read back without its id is refused by name before anything changes.
    private static ItemId StoredItemId(ItemId? id, IEvent @event) =>
        id ?? throw new ArgumentNullException("event", "The stored " + @event.GetType().Name + " event has no item id.");

    // A kind at 0 has no entry; a negative amount is refused before the map changes.
    private void SetAmount(StackableItemId id, int amount)
    {
        Ensure.That(amount >= 0, nameof(amount));
        if (amount == 0)
            _stackableItems.Remove(id);
        else
            _stackableItems[id] = amount;
    }

    // Reads the decimal digits from `at` up to the next delimiter or the end, as an item id writes itself: no
    // leading zero unless the id is 0, no sign, nothing above int.MaxValue.
    private static bool TryReadItemId(string value, ref int at, out int id)
    {
        id = 0;
        var start = at;
        if (start + 1 < value.Length && value[start] == '0' && value[start + 1] != EventPath.Delimiter)
            return false;
        long read = 0;
        for (; at < value.Length && value[at] != EventPath.Delimiter; at++)
        {
            var digit = (uint)(value[at] - '0');
            if (digit > 9)
                return false;
            read = (read * 10) + digit;
            if (read > int.MaxValue)
                return false;
        }

        id = (int)read;
        return at > start;
    }
}
