using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A player; the text keeps its case but loses trailing white space.</summary>
public sealed class PlayerId : StringId<PlayerId>, ILoggable
{
    public PlayerId(string id)
        : base(Ensure.NotBlank(id, nameof(id)).TrimEnd(), lowercase: false)
    {
    }

    public LogPair ToLogPair() => new("player_id", Value);
}
