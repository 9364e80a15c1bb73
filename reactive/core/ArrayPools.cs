namespace ReactiveBindings.Utils;

/// <summary>
/// Free arrays of an element type chosen at run time, by exact length; the untyped twin of
/// <see cref="ArrayPools{T}"/>. Main thread only.
/// </summary>
public sealed class ArrayPools
{
    private static readonly Dictionary<Type, ArrayPools> SharedMap = new();

    private readonly Dictionary<int, List<Array>> _poolsByLength = new();

    private ArrayPools(Type elementType)
    {
        ElementType = elementType;
        EmptyArray = Array.CreateInstance(elementType, 0);
    }

    public Type ElementType { get; }

    public Array EmptyArray { get; }

    public static ArrayPools GetShared(Type elementType)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        if (!SharedMap.TryGetValue(elementType, out var pool))
            SharedMap.Add(elementType, pool = new ArrayPools(elementType));
        return pool;
    }

    public Array Retain(int length)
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

        return Array.CreateInstance(ElementType, length);
    }

    /// <summary>Clears the array to the element type's default and keeps it for the next request of its length.</summary>
    public void Release(Array array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
            return;
        if (array.GetType().GetElementType() != ElementType || array.Rank != 1)
            throw new ArgumentException($"Expected a one-dimensional array of {ElementType}, got {array.GetType()}.", nameof(array));
        Array.Clear(array);
        if (!_poolsByLength.TryGetValue(array.Length, out var free))
            _poolsByLength.Add(array.Length, free = new List<Array>());
        free.Add(array);
    }
}
