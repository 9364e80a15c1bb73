using Quintarc.Common;
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog;

/// <summary>
/// Memoises what is derived from a catalog, per catalog version and key. Off until the host switches it on;
/// entries live as long as the process.
/// </summary>
/// <remarks>
/// A catalog version is taken to name one content for ever: an entry is never looked at again once stored, so a
/// catalog re-published under a version already seen is answered with what the first one gave, its failures
/// included. A host must never re-use a catalog version; a corrected catalog goes out under a new one.
/// </remarks>
public static class CatalogCache
{
    private static volatile bool _enabled;

    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public static TEntry Get<TEntry, TKey>(ICatalog catalog, TKey key, Func<ICatalog, TKey, TEntry> f)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(f, nameof(f));
        return Enabled ? Cache<TEntry, TKey>.Get(catalog, key, f) : f(catalog, key);
    }

    private static class Cache<TEntry, TKey>
    {
        private static readonly Dictionary<CatalogKey<TKey>, TEntry> Entries = [];

        // The entry is computed under the lock so that one version is never extracted twice at once. The lock is
        // re-entrant: a computation that asks for its own key again computes and stores it inside, and then the
        // entry stored first stands, so every caller of one key gets the same entry.
        public static TEntry Get(ICatalog catalog, TKey key, Func<ICatalog, TKey, TEntry> f)
        {
            var catalogKey = new CatalogKey<TKey>(catalog.Version, key);
            lock (Entries)
            {
                if (Entries.TryGetValue(catalogKey, out var entry))
                    return entry;
                entry = f(catalog, key);
                return Entries.TryAdd(catalogKey, entry) ? entry : Entries[catalogKey];
            }
        }
    }

    private readonly struct CatalogKey<TKey> : IEquatable<CatalogKey<TKey>>
    {
        private readonly CatalogVersion _catalogVersion;
        private readonly TKey _key;

        public CatalogKey(CatalogVersion catalogVersion, TKey key)
        {
            _catalogVersion = catalogVersion;
            _key = key;
        }

        public bool Equals(CatalogKey<TKey> other) =>
            _catalogVersion.Equals(other._catalogVersion) && EqualityComparer<TKey>.Default.Equals(_key, other._key);

        public override bool Equals(object? obj) => obj is CatalogKey<TKey> other && Equals(other);

        public override int GetHashCode() =>
            unchecked((_key is null ? 0 : EqualityComparer<TKey>.Default.GetHashCode(_key)) ^ (_catalogVersion.GetHashCode() * 397));
    }
}
