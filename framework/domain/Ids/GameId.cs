/*
 * Names a match by lower-cased text; Generate makes one from a new GUID, as 32 hex digits without
 * hyphens.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>One played match.</summary>
public sealed class GameId : StringId<GameId>, ILoggable
{
    public GameId(string id)
        : base(id, lowercase: true)
    {
    }

    public static GameId Generate() => new(Guid.NewGuid().ToString("N"));

    public LogPair ToLogPair() => new("game_id", Value);
}
