using Quintarc.Common.Logging;

namespace Quintarc.Domain.Model.Purchases;

/// <summary>The store a purchase was made in.</summary>
public sealed class Platform : StringId<Platform>, ILoggable
{
    public Platform(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("platform", Value);
}
