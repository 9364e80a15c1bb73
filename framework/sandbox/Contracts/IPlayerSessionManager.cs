using Quintarc.Domain;

namespace Quintarc.Infrastructure.Session;

/// <summary>For hosts that open sessions themselves; the engine is handed sessions, it never makes one.</summary>
public interface IPlayerSessionManager
{
    IPlayerSession CreatePlayerSession(PlayerId playerId);
}
