using Quintarc.Common.Logging;
using Quintarc.Domain;

namespace Quintarc.Infrastructure;

/// <summary>The id of one request to the engine.</summary>
public sealed class RequestId : StringId<RequestId>, ILoggable
{
    public RequestId(string id)
        : base(id, lowercase: true)
    {
    }

    public static RequestId Generate() => new(Guid.NewGuid().ToString("N"));

    public LogPair ToLogPair() => new("request_id", Value);
}
