namespace Quintarc.Common;

/// <summary>
/// Neighbour look-ups in a sorted dictionary; the key need not be present. When no key qualifies, the key forms
/// give the default key and the entry forms the default pair.
/// </summary>
public static class SortedDictionaryExtensions
{
    private enum Side
    {
        Lower,
        Floor,
        Ceiling,
        Higher,
    }

    /// <summary>The greatest key strictly less than <paramref name="key"/>.</summary>
    public static TKey? LowerKey<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindKey(key, Side.Lower);

    public static KeyValuePair<TKey, TValue> LowerEntry<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindEntry(key, Side.Lower);

    /// <summary>The greatest key less than or equal to <paramref name="key"/>.</summary>
    public static TKey? FloorKey<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindKey(key, Side.Floor);

    public static KeyValuePair<TKey, TValue> FloorEntry<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindEntry(key, Side.Floor);

    /// <summary>The least key greater than or equal to <paramref name="key"/>.</summary>
    public static TKey? CeilingKey<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindKey(key, Side.Ceiling);

    public static KeyValuePair<TKey, TValue> CeilingEntry<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindEntry(key, Side.Ceiling);

    /// <summary>The least key strictly greater than <paramref name="key"/>.</summary>
    public static TKey? HigherKey<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindKey(key, Side.Higher);

    public static KeyValuePair<TKey, TValue> HigherEntry<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key)
        where TKey : notnull => dict.FindEntry(key, Side.Higher);

    private static TKey? FindKey<TKey, TValue>(this SortedDictionary<TKey, TValue> dict, TKey key, Side side)
        where TKey : notnull
    {
        var keys = new List<TKey>(dict.Keys);
        var index = NeighbourIndex(keys, dict.Comparer, key, side);
        return index >= 0 && index < keys.Count ? keys[index] : default;
    }

    private static KeyValuePair<TKey, TValue> FindEntry<TKey, TValue>(
        this SortedDictionary<TKey, TValue> dict, TKey key, Side side) where TKey : notnull
    {
        var keys = new List<TKey>(dict.Keys);
        var index = NeighbourIndex(keys, dict.Comparer, key, side);
        if (index < 0 || index >= keys.Count)
            return default;
        var found = keys[index];
        return new KeyValuePair<TKey, TValue>(found, dict[found]);
    }

    private static int NeighbourIndex<TKey>(List<TKey> keys, IComparer<TKey> comparer, TKey key, Side side)
    {
        var index = keys.BinarySearch(key, comparer);
        if (index < 0)
        {
            var insertion = ~index;
            return side is Side.Lower or Side.Floor ? insertion - 1 : insertion;
        }
        return side switch
        {
            Side.Lower => index - 1,
            Side.Higher => index + 1,
            _ => index,
        };
    }
}
