using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>One part of a catalog.</summary>
public sealed class CatalogPartId : StringId<CatalogPartId>, ILoggable
{
    public CatalogPartId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("catalog_part_id", Value);
}
