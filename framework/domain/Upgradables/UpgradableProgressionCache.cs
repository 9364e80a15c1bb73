using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The switch of every balance type's progression cache.</summary>
public static class UpgradableProgressionCache
{
    private static volatile bool _enabled = true;

    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }
}

/// <summary>
/// The progressions of one balance type built so far, by catalog version and progression name in any letter case.
/// Readers take no lock. The key holds neither the factory nor the catalog itself: a balance type is meant to be
/// built by one factory, and two catalogs of one version to hold the same progressions. Entries stay for the
/// process's lifetime.
/// </summary>
public static class UpgradableProgressionCache<T>
{
    private static readonly ConcurrentDictionary<Key, UpgradableProgression<T>> Cache = new();

    public static bool TryGet(CatalogVersion catalogVersion, string progressionName,
        [NotNullWhen(true)] out UpgradableProgression<T>? progression)
    {
        if (UpgradableProgressionCache.Enabled)
            return Cache.TryGetValue(Key.Of(catalogVersion, progressionName), out progression);
        progression = null;
        return false;
    }

    /// <summary>
    /// Keeps the progression under the key unless one is there already, and returns the one kept, so that callers
    /// who built the same progression at once all go on with one object. While the cache is off nothing is kept
    /// and the given progression comes back.
    /// </summary>
    public static UpgradableProgression<T> Add(CatalogVersion catalogVersion, string progressionName,
        UpgradableProgression<T> progression)
    {
        Ensure.NotNull(progression, nameof(progression));
        return UpgradableProgressionCache.Enabled
            ? Cache.GetOrAdd(Key.Of(catalogVersion, progressionName), progression)
            : progression;
    }

    private readonly record struct Key(CatalogVersion Version, string Name)
    {
        public static Key Of(CatalogVersion version, string progressionName) =>
            new(version, Ensure.NotNull(progressionName, nameof(progressionName)).ToLowerInvariant());
    }
}
