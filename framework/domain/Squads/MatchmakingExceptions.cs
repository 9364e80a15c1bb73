using Quintarc.Common;

namespace Quintarc.Domain.Matchmaking;

/// <summary>The client's endpoint cannot be used for matchmaking.</summary>
public class InvalidClientEndpointException : QuintarcException
{
    public InvalidClientEndpointException()
    {
    }

    public InvalidClientEndpointException(string? message) : base(message)
    {
    }
}

/// <summary>No matchmaking ticket is known under the id.</summary>
public class MatchmakingTicketNotFound : QuintarcException
{
    public MatchmakingTicketNotFound()
    {
    }

    public MatchmakingTicketNotFound(string? message) : base(message)
    {
    }
}
