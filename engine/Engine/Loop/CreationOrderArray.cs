/*
 * Holds components in an array ordered by Sequence, where Find supplies either a component's index
 * or its insertion point to Insert and Delete, which shift the tail to keep the order gapless.
 */
namespace Engine;

/// <summary>A set of components kept sorted by creation order; appending the newest is the common, cheap case.</summary>
internal sealed class CreationOrderArray
{
    private Component[] _items = new Component[16];

    public int Count { get; private set; }

    /// <summary>
    /// Only the first Count slots are filled, and growth replaces the array, so fetch it again
    /// after an insert.
    /// </summary>
    public Component[] Items => _items;

    public void Insert(Component component)
    {
        var index = Find(component.Sequence);
        if (index >= 0)
            return;
        index = ~index;
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, index, _items, index + 1, Count - index);
        _items[index] = component;
        Count++;
    }

    public void Delete(Component component)
    {
        var index = Find(component.Sequence);
        if (index < 0)
            return;
        Count--;
        Array.Copy(_items, index + 1, _items, index, Count - index);
        _items[Count] = null!;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Returns the index, or the complement of the insertion point when absent: looking for 6 among
    /// 2, 5, 9 gives ~2, which is -3.
    /// </summary>
    private int Find(long sequence)
    {
        if (Count == 0 || _items[Count - 1].Sequence < sequence)
            return ~Count;
        int low = 0, high = Count - 1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            var value = _items[mid].Sequence;
            if (value == sequence)
                return mid;
            if (value < sequence)
                low = mid + 1;
            else
                high = mid - 1;
        }
        return ~low;
    }
}
