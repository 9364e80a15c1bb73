/*
 * Signals that an operation needed a player who isn't there; GetPlayerData throws it when
 * FindPlayerData comes back empty.
 */
using System.Runtime.Serialization;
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

    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected PlayerNotFoundException(SerializationInfo info, StreamingContext context) : base(info, context)
    {
    }

    /// <summary>
    /// The id is kept only in the message text; this class offers no property to read it back.
    /// </summary>
    public PlayerNotFoundException(PlayerId playerId) : base("Player not found (player_id=" + playerId + ")")
    {
    }
}
