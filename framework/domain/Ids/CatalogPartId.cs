using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>One part of a catalog, interned by the raw text it was asked for.</summary>
public sealed class CatalogPartId : StringId<CatalogPartId>, ILoggable
{
    // The table stops storing once it holds more than 10000 spellings.
    private const int CacheLimit = 10001;

    private static readonly InternTable<CatalogPartId> Cache = new(CacheLimit, CacheLimit);

    public CatalogPartId(string id)
        : base(id, lowercase: true)
    {
    }

    public static CatalogPartId ValueOf(string value)
    {
        Ensure.NotBlank(value, "id");
        if (Cache.IsFull)
            return new CatalogPartId(value);
        return Cache.Get(value, 0, static (key, _) => new CatalogPartId(key), static (key, _) => new CatalogPartId(key));
    }

    public LogPair ToLogPair() => new("catalog_part_id", Value);
}
