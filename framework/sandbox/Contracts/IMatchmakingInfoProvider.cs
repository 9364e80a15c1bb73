using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>Tells a matchmaker what it needs to know of a player. The engine asks its factory for a new one on each use.</summary>
public interface IMatchmakingInfoProvider
{
    IReadonlyBundle GetMatchmakingInfo(ICommandContext context, ICatalog catalog, PlayerSnapshot player);
}
