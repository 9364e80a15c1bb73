namespace Shared.Meta.Model.Progression;

/// <summary>One row of the level table: the level, whether it is the highest, and the experience that reaches it.</summary>
public readonly struct PlayerLevelDefinition
{
    public readonly LevelIndex Level;
    public readonly bool IsLast;
    public readonly int RequiredExp;

    public PlayerLevelDefinition(LevelIndex level, bool isLast, int requiredExp)
    {
        Level = level;
        IsLast = isLast;
        RequiredExp = requiredExp;
    }
}
