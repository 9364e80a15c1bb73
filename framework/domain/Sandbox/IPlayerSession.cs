using Quintarc.Domain;

namespace Quintarc.Infrastructure.Session;

/// <summary>The host's handle on one player's connection.</summary>
public interface IPlayerSession
{
    PlayerId PlayerId { get; }
}
