namespace ReactiveBindings.Utils;

/// <summary>
/// Free arrays of one element type, by exact length. Keeps every released array until <see cref="ReleaseAll"/>.
/// Main thread only.
/// </summary>
public sealed class ArrayPools<T>
{
    public static ArrayPools<T> Shared { get; } = new();

    public static T[] EmptyArray => Array.Empty<T>();

    private readonly Dictionary<int, List<T[]>> _poolsByLength = new();

    /// <summary>A free array of exactly <paramref name="length"/> elements, or a new one.</summary>
    public T[] Retain(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0)
            return EmptyArray;
        if (_poolsByLength.TryGetValue(length, out var free) && free.Count > 0)
        {
            var last = free.Count - 1;
            var array = free[last];
            free.RemoveAt(last);
            return array;
        }

        return new T[length];
    }

    /// <summary>Clears the array to T's default and keeps it for the next request of its length.</summary>
    public void Release(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
            return;
        Array.Clear(array);
        if (!_poolsByLength.TryGetValue(array.Length, out var free))
            _poolsByLength.Add(array.Length, free = new List<T[]>());
        free.Add(array);
    }

    /// <summary>Forgets every pooled array, giving the memory back after a peak.</summary>
    public void ReleaseAll() => _poolsByLength.Clear();
}
