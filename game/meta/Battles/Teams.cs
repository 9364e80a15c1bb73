using System.Collections.Immutable;
using Quintarc.Domain;

namespace Shared.Meta.Model.Battles;

/// <summary>The two sides of a match.</summary>
public static class Teams
{
    public static readonly TeamId TeamA = new("A");
    public static readonly TeamId TeamB = new("B");

    /// <summary>Both sides, <see cref="TeamA"/> first; immutable, since every caller shares it.</summary>
    public static readonly ImmutableArray<TeamId> AllTeams = [TeamA, TeamB];
}
