namespace Quintarc.Domain;

/// <summary>One side of a match.</summary>
public sealed class TeamId : StringId<TeamId>
{
    public TeamId(string id)
        : base(id, lowercase: true)
    {
    }
}
