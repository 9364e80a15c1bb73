/*
 * Names a store's product by lower-cased text; the case it was given in cannot be read back.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain.Model.Purchases;

/// <summary>A store's product.</summary>
public sealed class ProductId : StringId<ProductId>, ILoggable
{
    public ProductId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("product_id", Value);
}
