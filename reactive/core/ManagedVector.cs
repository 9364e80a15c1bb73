namespace ReactiveBindings.Utils;

/// <summary>A growable vector whose used part can be handed out as a slice without copying.</summary>
public class ManagedVector<T>
{
    private T[] _items;
    private int _length;

    public ManagedVector(int capacity = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Length => _length;

    public void Add(T value)
    {
        if (_length == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_length++] = value;
    }

    /// <summary>Forgets the items; the capacity stays.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, _length);
        _length = 0;
    }

    /// <summary>A view of the used items; it stays valid until the vector grows.</summary>
    public ArraySlice<T> GetRange(int start, int count)
    {
        if ((uint)start > (uint)_length || (uint)count > (uint)(_length - start))
            throw new ArgumentOutOfRangeException(nameof(count), $"A range of {count} items from {start} does not fit {_length} items.");
        return new ArraySlice<T>(_items, start, count);
    }
}
