namespace Quintarc.Domain;

/// <summary>One side of a match and its participants, as they were when the team was formed.</summary>
public sealed class Team
{
    public Team(TeamId id, IEnumerable<IGameMember> members)
    {
        Id = id;
        Members = members.ToList().AsReadOnly();
    }

    public TeamId Id { get; }

    public IReadOnlyList<IGameMember> Members { get; }

    public override string ToString() => $"Id={Id},Members={string.Join(",", Members)}";
}
