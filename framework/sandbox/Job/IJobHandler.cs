using Quintarc.Common;
using Quintarc.Protocol;

namespace Quintarc.Sandbox.Job;

public interface IJobHandler
{
    void Handle(IJobContext context, Option<JobParameter> parameter);
}

/// <summary>Tags a job handler with the id hosts start it by.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class JobHandlerAttribute : Attribute
{
    public JobHandlerAttribute(string handlerId) => HandlerId = handlerId;

    public string HandlerId { get; }
}
