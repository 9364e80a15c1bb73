using Velmora.Utils;

namespace Prototype.Scripts;

/// <summary>The family of keyed data assets without a fallback: a missing key is simply not there.</summary>
public class DictionaryAssetBuilder<TKey, TValue>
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
    }
}
