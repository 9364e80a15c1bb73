using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A matchmaking ticket; kept exactly as given.</summary>
public sealed class TicketId : StringId<TicketId>, ILoggable
{
    public TicketId(string id)
        : base(id, lowercase: false)
    {
    }

    public LogPair ToLogPair() => new("ticket_id", Value);
}
