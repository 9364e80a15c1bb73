using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A loot box of the catalog, interned by the raw text it was asked for.</summary>
public sealed class LootBoxId : StringId<LootBoxId>, ILoggable
{
    // The table stops storing once it holds more than 10000 spellings.
    private const int CacheLimit = 10001;

    private static readonly InternTable<LootBoxId> Cache = new(CacheLimit, 64);

    public LootBoxId(string id)
        : base(id, lowercase: true)
    {
    }

    /// <summary>
    /// The shared id of <paramref name="value"/>; spellings that differ only in case are stored apart and give equal
    /// ids. Once the table is full a text it does not hold gets a fresh id, which still compares by value.
    /// </summary>
    public static LootBoxId ValueOf(string value)
    {
        Ensure.NotBlank(value, "id");
        return Cache.Get(value, 0, static (key, _) => new LootBoxId(key), static (key, _) => new LootBoxId(key));
    }

    internal static int CachedCount => Cache.Count;

    public LogPair ToLogPair() => new("loot_box_id", Value);
}
