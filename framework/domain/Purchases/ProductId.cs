using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain.Model.Purchases;

/// <summary>A store's product, interned by the raw text it was asked for.</summary>
public sealed class ProductId : StringId<ProductId>, ILoggable
{
    // The table stops storing once it holds more than 10000 spellings.
    private const int CacheLimit = 10001;

    private static readonly InternTable<ProductId> Cache = new(CacheLimit, 64);

    private ProductId(string id)
        : base(id, lowercase: true)
    {
    }

    /// <summary>
    /// The shared id of <paramref name="value"/>; spellings that differ only in case are stored apart and give equal
    /// ids. Once the table is full a text it does not hold gets a fresh id, which still compares by value.
    /// </summary>
    public static ProductId ValueOf(string value)
    {
        Ensure.NotBlank(value, "id");
        return Cache.Get(value, 0, static (key, _) => new ProductId(key), static (key, _) => new ProductId(key));
    }

    internal static int CachedCount => Cache.Count;

    public LogPair ToLogPair() => new("product_id", Value);
}
