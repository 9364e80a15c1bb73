namespace Quintarc.Domain;

/// <summary>
/// A player's locale. It shares the team id's base, so the operators treat a locale and a team id of equal text as
/// equal; only <see cref="object.Equals(object?)"/> tells them apart.
/// </summary>
public sealed class Locale : StringId<TeamId>
{
    public Locale(string id)
        : base(id, lowercase: true)
    {
    }
}
