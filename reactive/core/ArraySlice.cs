/*
 * Wraps an array with an offset and a length, so that code can read and write part of it in place.
 * The constructor checks the range once; the indexer, sub-slices and ToArray then work relative to
 * the stored offset. Sub-slices share the array, so a write through one shows in another that
 * overlaps it.
 */
namespace ReactiveBindings.Utils;

/// <summary>
/// A view of <see cref="Length"/> elements of an array from an offset, without copying. The view is checked
/// against the array when made and each index against the view, so it never reads a neighbour silently.
/// </summary>
public readonly struct ArraySlice<T>
{
    private readonly T[] _array;
    private readonly int _offset;

    public ArraySlice(T[] array, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(array);
        // The casts turn a negative number into a huge one, so one comparison rejects both ends.
        // Subtracting avoids the overflow of offset + length: with 5 elements and offset 3, length
        // 2 fits and 3 throws.
        if ((uint)offset > (uint)array.Length || (uint)length > (uint)(array.Length - offset))
            throw new ArgumentOutOfRangeException(
                nameof(length), $"A slice of {length} elements from {offset} does not fit an array of {array.Length}.");
        _array = array;
        _offset = offset;
        Length = length;
    }

    public int Length { get; }

    public T this[int index]
    {
        get => _array[CheckIndex(index)];
        set => _array[CheckIndex(index)] = value;
    }

    public static implicit operator ArraySlice<T>(T[] array) => new(array, 0, array.Length);

    /// <summary>The elements after the first <paramref name="offset"/>.</summary>
    public ArraySlice<T> Take(int offset) => GetSubSlice(offset, Length - offset);

    public ArraySlice<T> GetSubSlice(int offset, int length)
    {
        // Checked against this slice first, since the constructor would accept a range that leaves
        // the slice but still fits the array.
        if ((uint)offset > (uint)Length || (uint)length > (uint)(Length - offset))
            throw new ArgumentOutOfRangeException(
                nameof(length), $"A slice of {length} elements from {offset} does not fit a slice of {Length}.");
        return new ArraySlice<T>(_array, _offset + offset, length);
    }

    public T[] ToArray()
    {
        var copy = new T[Length];
        // A default slice has a null array and length 0, and Array.Copy would throw on that null.
        if (Length > 0)
            Array.Copy(_array, _offset, copy, 0, Length);
        return copy;
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The slice holds {Length} elements.");
        return _offset + index;
    }
}

public static class ArraySliceExtensions
{
    public static ArraySlice<T> AsSlice<T>(this T[] array) => new(array, 0, array.Length);

    public static ArraySlice<T> AsSlice<T>(this T[] array, int offset) => new(array, offset, array.Length - offset);

    public static ArraySlice<T> AsSlice<T>(this T[] array, int offset, int length) => new(array, offset, length);

    public static ArraySlice<T> TakeSlice<T>(this T[] array, int length) => new(array, 0, length);
}
