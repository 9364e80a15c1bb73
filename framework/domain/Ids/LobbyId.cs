/*
 * Names a lobby by lower-cased text, so "Abc" and "abc" give equal ids.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A matchmaking lobby.</summary>
public sealed class LobbyId : StringId<LobbyId>, ILoggable
{
    public LobbyId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("lobby_id", Value);
}
