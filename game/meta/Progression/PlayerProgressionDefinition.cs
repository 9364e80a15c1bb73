using System.Globalization;
using Quintarc.Common;

namespace Shared.Meta.Model.Progression;

/// <summary>The level table, ordered by level: row i holds level i + 1.</summary>
public readonly struct PlayerProgressionDefinition
{
    private readonly PlayerLevelDefinition[]? _levels;

    public PlayerProgressionDefinition(PlayerLevelDefinition[] levels)
    {
        _levels = Ensure.NotNull(levels, nameof(levels));
    }

    // The empty table of a failed extraction holds no array; it reads as a table of no rows.
    private PlayerLevelDefinition[] Levels => _levels ?? [];

    public int Length => Levels.Length;

    public PlayerLevelDefinition this[LevelIndex level]
    {
        get
        {
            Ensure.Positive(level.Value, "level");
            Ensure.That(level.Value <= Length, "level",
                level + " is beyond the level table, whose highest is " + new LevelIndex(Length) + ".");
            return Levels[level.Value - 1];
        }
    }

    public PlayerLevelDefinition GetLevelByExp(int exp)
    {
        Ensure.That(exp >= 0, "exp", "Value should be >= 0.");
        var levels = Levels;
        for (var i = levels.Length - 1; i >= 0; i--)
        {
            if (levels[i].RequiredExp <= exp)
                return levels[i];
        }

        throw new ArgumentException("Level not found for exp " + exp.ToString(CultureInfo.InvariantCulture));
    }
}
