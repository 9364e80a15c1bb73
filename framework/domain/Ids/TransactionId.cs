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

    public static TransactionId Generate() => new(Guid.NewGuid().ToString("N"));

    /// <summary>A finished game is recorded once per match, so its transaction is named by the game.</summary>
    public static TransactionId For(GameId gameId) => new(Common.Ensure.NotNull(gameId, nameof(gameId)).Value);

    public LogPair ToLogPair() => new("tx", Value);
}
