/*
 * Wraps a store's purchase id as a StringId, creating a new instance per call instead of interning
 * like ProductId.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain.Model.Purchases;

/// <summary>A store's id of one purchase.</summary>
public sealed class PurchaseId : StringId<PurchaseId>, ILoggable
{
    public PurchaseId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("purchase_id", Value);
}
