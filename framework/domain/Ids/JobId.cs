namespace Quintarc.Domain;

/// <summary>A host job; kept exactly as given.</summary>
public sealed class JobId : StringId<JobId>
{
    public JobId(string id)
        : base(id, lowercase: false)
    {
    }
}
