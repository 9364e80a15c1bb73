using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

namespace Velmora.Utils;

/// <summary>One entry of a keyed data asset.</summary>
public interface IKeyedEntry<out TKey, out TValue>
{
    TKey Key { get; }

    TValue Value { get; }
}

/// <summary>An entry as edited: a key and its value.</summary>
[Serializable]
public abstract class KeyedEntry<TKey, TValue> : IKeyedEntry<TKey, TValue>
{
    [Serialized] private TKey key = default!;
    [Serialized] private TValue value = default!;

    protected KeyedEntry()
    {
    }

    protected KeyedEntry(TKey key, TValue value)
    {
        this.key = key;
        this.value = value;
    }

    public TKey Key => key;

    public TValue Value => value;
}

/// <summary>
/// A data asset holding an array of keyed entries as edited, looked up through an index map from key to array
/// position that is built on first use and never rebuilt.
/// </summary>
public abstract class KeyedEntriesAsset<TKey, TValue, TEntry> : DataAsset
    where TKey : notnull
    where TEntry : IKeyedEntry<TKey, TValue>
{
    private const string MissingKeyMessage = "The given key '{0}' was not present in the dictionary.";

    public TEntry[] entries = [];

    private readonly IEqualityComparer<TKey> _keyComparer;
    private Dictionary<TKey, int>? _map;

    protected KeyedEntriesAsset(IEqualityComparer<TKey> keyComparer)
    {
        ArgumentNullException.ThrowIfNull(keyComparer);
        _keyComparer = keyComparer;
    }

    protected KeyedEntriesAsset()
        : this(EqualityComparer<TKey>.Default)
    {
    }

    public int Count => entries.Length;

    /// <exception cref="KeyNotFoundException">The key has no value.</exception>
    public TValue this[TKey key] => TryGetValue(key, out var value)
        ? value
        : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, MissingKeyMessage, key));

    public virtual bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (GetMap().TryGetValue(key, out var index))
        {
            value = entries[index].Value;
            return true;
        }
        value = default;
        return false;
    }

    public TValue GetValueByIndex(int index) => entries[index].Value;

    public TKey[] GetKeys()
    {
        var keys = new TKey[entries.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = entries[i].Key;
        return keys;
    }

    /// <summary>The index map from key to entry position, built from the entries on first use.</summary>
    /// <exception cref="ArgumentException">Two entries share a key, or an entry has none; asked again, it fails again.</exception>
    public Dictionary<TKey, int> GetMap() => _map ??= BuildMap();

    // Stored only once complete: a map cut short at a duplicate would report the later entries as absent.
    private Dictionary<TKey, int> BuildMap()
    {
        var map = new Dictionary<TKey, int>(entries.Length, _keyComparer);
        for (var i = 0; i < entries.Length; i++)
        {
            var key = entries[i] is { Key: { } k } ? k : throw new ArgumentException($"Entry {i} of asset '{Name}' has no key.");
            if (!map.TryAdd(key, i))
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                    "Asset '{0}' has the key '{1}' twice: at entries {2} and {3}.", Name, key, map[key], i));
        }
        return map;
    }
}
