using System.Diagnostics.CodeAnalysis;

namespace Velmora.Utils;

/// <summary>The family of keyed data assets whose look-ups can fall back to a value of the asset's own.</summary>
public class MapAssetBuilder<TKey, TValue>
    where TKey : notnull
{
    public interface IDictionaryAssetEntry : IKeyedEntry<TKey, TValue>;

    [Serializable]
    public class DefaultEntry : KeyedEntry<TKey, TValue>, IDictionaryAssetEntry
    {
        public DefaultEntry()
        {
        }

        public DefaultEntry(TKey key, TValue value)
            : base(key, value)
        {
        }
    }

    public abstract class Asset<TEntry> : KeyedEntriesAsset<TKey, TValue, TEntry>
        where TEntry : IDictionaryAssetEntry
    {
        protected Asset(IEqualityComparer<TKey> keyComparer)
            : base(keyComparer)
        {
        }

        protected Asset()
        {
        }

        public bool TryGetIndex(TKey key, out int index) => GetMap().TryGetValue(key, out index);

        public bool ContainsKey(TKey key) => GetMap().ContainsKey(key);

        /// <summary>The value of the key's entry; without one, whatever <see cref="TryGetFallbackValue"/> answers.</summary>
        public override bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) =>
            base.TryGetValue(key, out value) || TryGetFallbackValue(out value);

        public virtual bool TryGetFallbackValue([MaybeNullWhen(false)] out TValue value)
        {
            value = default;
            return false;
        }
    }
}
