/*
 * Resolves ids to definitions during extraction through a map from definition type to a typed
 * delegate. AddLookup fills the map, and Get finds the delegate by typeof(TValue) and calls it.
 * Copies of the struct share one map, so a cursor that carries a copy also sees lookups added
 * later. A lookup must be added before the first read that needs it, because an unregistered type
 * finds nothing, just like an unknown id.
 */
using Quintarc.Common;

namespace Shared.Meta.Model.Catalog.Extraction;

public delegate Option<TValue> LookupDelegate<TValue>(string key);

/// <summary>Lets one definition refer to another by id while a catalog is read: one lookup per definition type.</summary>
public readonly struct DefinitionRegistry
{
    /// <summary>
    /// Null in a default struct, which reads as an empty registry but refuses AddLookup.
    /// </summary>
    private readonly Dictionary<Type, Delegate>? _lookupMap;

    private DefinitionRegistry(Dictionary<Type, Delegate> lookupMap)
    {
        _lookupMap = lookupMap;
    }

    public static DefinitionRegistry Create() => new([]);

    public void AddLookup<TValue>(LookupDelegate<TValue> lookupDelegate)
    {
        Ensure.NotNull(lookupDelegate, nameof(lookupDelegate));
        Ensure.That(_lookupMap is not null, "A definition registry must be made with DefinitionRegistry.Create().");
        // A second lookup for the same type replaces the first. Key and delegate share TValue,
        // which keeps the cast in GetDelegate valid.
        _lookupMap[typeof(TValue)] = lookupDelegate;
    }

    public Option<TValue> Get<TValue>(string key)
    {
        var lookup = GetDelegate<TValue>();
        return lookup is null ? Option<TValue>.None : lookup(key);
    }

    public LookupDelegate<TValue>? GetDelegate<TValue>() =>
        _lookupMap is not null && _lookupMap.TryGetValue(typeof(TValue), out var lookup)
            ? (LookupDelegate<TValue>)lookup
            : null;
}

public static class DefinitionRegistryExtensions
{
    /// <summary>
    /// Scans the list anew on each call, so the first of duplicate ids wins and no index has to be
    /// kept in step; case is ignored unless a comparer is given.
    /// </summary>
    public static void AddLookup<TValue>(this DefinitionRegistry registry, IReadOnlyList<TValue> list,
        Func<TValue, string> extractKey, IEqualityComparer<string>? comparer = null)
    {
        Ensure.NotNull(list, nameof(list));
        Ensure.NotNull(extractKey, nameof(extractKey));
        var keys = comparer ?? StringComparer.OrdinalIgnoreCase;
        registry.AddLookup<TValue>(key =>
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (keys.Equals(extractKey(list[i]), key))
                    return Option<TValue>.Some(list[i]);
            }

            return Option<TValue>.None;
        });
    }

    /// <summary>Every key's value in key order, or empty as soon as one key finds nothing.</summary>
    public static Option<TValue[]> Get<TValue>(this DefinitionRegistry registry, IReadOnlyList<string> keys)
    {
        Ensure.NotNull(keys, nameof(keys));
        var values = new TValue[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            if (!registry.Get<TValue>(keys[i]).TryGetValue(out var value))
                return Option<TValue[]>.None;
            values[i] = value;
        }

        return Option<TValue[]>.Some(values);
    }
}
