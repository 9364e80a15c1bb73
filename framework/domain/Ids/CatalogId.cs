/*
 * Names a catalog by lower-cased text, so ids that differ only in case are equal.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A catalog.</summary>
public sealed class CatalogId : StringId<CatalogId>, ILoggable
{
    public static readonly CatalogId Default = new("default");

    public CatalogId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("catalog_id", Value);
}
