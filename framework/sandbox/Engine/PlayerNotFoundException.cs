using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox;

public class PlayerNotFoundException : QuintarcException
{
    public PlayerNotFoundException()
    {
    }

    public PlayerNotFoundException(string? message) : base(message)
    {
    }

    public PlayerNotFoundException(string? message, Exception? innerException) : base(message, innerException)
    {
    }

    public PlayerNotFoundException(PlayerId playerId) : base("Player not found (player_id=" + playerId + ")")
    {
    }
}
