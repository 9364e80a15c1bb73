/*
 * Names a squad by lower-cased text, which is also what gets logged.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A squad.</summary>
public sealed class SquadId : StringId<SquadId>, ILoggable
{
    public SquadId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("squad_id", Value);
}
