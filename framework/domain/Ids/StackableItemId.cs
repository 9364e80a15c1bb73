using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A stackable item, interned by the raw text it was asked for.</summary>
public sealed class StackableItemId : StringId<StackableItemId>, ILoggable
{
    // The table stops storing once it holds more than 10000 spellings.
    private const int CacheLimit = 10001;

    private static readonly InternTable<StackableItemId> Cache = new(CacheLimit, 64);

    public StackableItemId(string id)
        : base(id, lowercase: true)
    {
    }

    /// <summary>
    /// The shared id of <paramref name="value"/>; spellings that differ only in case are stored apart and give equal
    /// ids. Once the table is full every call makes a fresh id, which still compares by value.
    /// </summary>
    public static StackableItemId ValueOf(string value)
    {
        Ensure.NotBlank(value, "id");
        return Cache.Get(value, 0, static (key, _) => new StackableItemId(key), static (key, _) => new StackableItemId(key));
    }

    public LogPair ToLogPair() => new("stackable_item_blueprint_id", Value);
}
