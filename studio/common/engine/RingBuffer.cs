using System.Globalization;

namespace Orn.Common.Utils;

/// <summary>A fixed-size history, newest first, safe to use from several threads (one lock per buffer).</summary>
public class RingBuffer<T>
{
    private readonly object _lockObject = new();
    private T[] _data;
    private int _capacity;
    private int _lastItemIndex = -1;
    private bool _isFull;

    public RingBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        _data = new T[capacity];
    }

    public int Count
    {
        get
        {
            lock (_lockObject)
                return CountUnlocked;
        }
    }

    /// <summary>The item <paramref name="index"/> places back from the newest (0 = newest).</summary>
    public T this[int index]
    {
        get
        {
            lock (_lockObject)
                return ItemUnlocked(index);
        }
    }

    private int CountUnlocked => _isFull ? _capacity : _lastItemIndex + 1;

    public void Add(T item)
    {
        lock (_lockObject)
        {
            _lastItemIndex++;
            if (_lastItemIndex == _capacity)
            {
                _lastItemIndex = 0;
                _isFull = true;
            }

            _data[_lastItemIndex] = item;
        }
    }

    public void Clear()
    {
        lock (_lockObject)
        {
            Array.Clear(_data, 0, CountUnlocked);
            _isFull = false;
            _lastItemIndex = -1;
        }
    }

    /// <summary>Keeps the newest items that fit, in the same order.</summary>
    public void SetCapacity(int capacity)
    {
        lock (_lockObject)
        {
            if (capacity == _capacity)
                return;
            ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
            var kept = Math.Min(CountUnlocked, capacity);
            var data = new T[capacity];
            // Oldest kept first, so that the newest ends at the last filled position.
            for (var i = 0; i < kept; i++)
                data[i] = ItemUnlocked(kept - 1 - i);
            _data = data;
            _capacity = capacity;
            _lastItemIndex = kept - 1;
            _isFull = kept == capacity;
        }
    }

    public T[] GetData(int count, int startIndex)
    {
        lock (_lockObject)
        {
            var data = new T[Math.Max(0, Math.Min(CountUnlocked, count))];
            FillUnlocked(count, data, startIndex);
            return data;
        }
    }

    /// <summary>
    /// Copies up to <paramref name="count"/> items from <paramref name="startIndex"/> on; the caller keeps
    /// <paramref name="startIndex"/> + the copied count within <see cref="Count"/>.
    /// </summary>
    public void FillData(int count, T[] target, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(target);
        lock (_lockObject)
            FillUnlocked(count, target, startIndex);
    }

    private void FillUnlocked(int count, T[] target, int startIndex)
    {
        if (startIndex < 0 || startIndex >= CountUnlocked)
            throw new ArgumentOutOfRangeException(nameof(startIndex));
        var n = Math.Min(Math.Min(CountUnlocked, count), target.Length);
        for (var i = 0; i < n; i++)
            target[i] = ItemUnlocked(startIndex + i);
    }

    private T ItemUnlocked(int index)
    {
        var count = CountUnlocked;
        if (index < 0 || index >= count)
            throw new ArgumentOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "index: {0}; buffer size: {1}", index, count));
        var position = _lastItemIndex - index;
        if (position < 0)
            position += _capacity;
        return _data[position];
    }
}
