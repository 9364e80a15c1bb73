namespace Quintarc.Domain;

/// <summary>The handler of a host job; kept exactly as given.</summary>
public sealed class JobHandlerId : StringId<JobHandlerId>
{
    public JobHandlerId(string id)
        : base(id, lowercase: false)
    {
    }
}
