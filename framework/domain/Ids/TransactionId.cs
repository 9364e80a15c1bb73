using Quintarc.Common.Logging;
using Quintarc.Domain;

namespace Quintarc.Infrastructure;

/// <summary>The id of one mutating operation.</summary>
public sealed class TransactionId : StringId<TransactionId>, ILoggable
{
    public TransactionId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("tx", Value);
}
