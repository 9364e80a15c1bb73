/*
 * Turns the tagged blueprints into the level table that player progression is measured against.
 * Extract collects the readable rows, sorts them by required experience and passes them to
 * ValidateExpBounds, which relies on that order and numbers the rows by position. Errors are
 * registered on the cursor, and the table is built only when none is found there.
 */
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog.Extraction;

namespace Shared.Meta.Model.Progression;

/// <summary>Builds the level table from the catalog's "player_progression" blueprints, one per level.</summary>
public static class PlayerProgressionDefinitionExtractor
{
    public static readonly Tag Tag = new("player_progression");
    public static readonly BundlePath RequiredExpAttr = "Exp";

    public static Extractor Extract(Extractor cursor, out PlayerProgressionDefinition definition)
    {
        cursor.Pin<PlayerProgressionDefinition>(out var pin);
        var levels = new List<Level>();
        foreach (var blueprint in cursor.Catalog.FindItemBlueprints(Tag))
        {
            var item = cursor.WrapItem(blueprint).Extract(RequiredExpAttr, out int exp);
            // A blueprint whose experience could not be read is left out, so the later checks
            // compare only readable rows.
            if (!item.HasErrors())
                levels.Add(new Level(blueprint, exp));
        }

        // Needs its own check, because ValidateExpBounds succeeds on an empty list.
        if (levels.Count == 0)
            cursor.RegisterError(Tag.ToString(), "There are no player levels");
        // Blueprints carry no level number here: the sort decides which level each becomes. Ties
        // may land in either order, but the strict check below rejects them.
        levels.Sort(static (a, b) => a.RequiredExp.CompareTo(b.RequiredExp));
        var rows = ValidateExpBounds(levels);
        cursor.RegisterErrors(rows.Errors);
        // The error test comes first, so rows.Value is read only when validation succeeded.
        definition = cursor.UnpinErrorValue(pin).IsExists ? default : new PlayerProgressionDefinition(rows.Value);
        return cursor;
    }

    /// <summary>Checks every row of a table sorted by experience: the first needs 0, each next one strictly more.</summary>
    public static Validated<PlayerLevelDefinition[]> ValidateExpBounds(IReadOnlyList<Level> levels)
    {
        List<ValidationError>? errors = null;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            // A first row above 0 would leave GetLevelByExp without a match for a new player's 0
            // experience.
            if (i == 0 && level.RequiredExp != 0)
                ValidationErrorBuilder.AddError(ref errors, RequiredExpAttr.Value, "Value must be 0 in first level",
                    level.LevelBlueprint);
            else if (i > 0 && level.RequiredExp <= levels[i - 1].RequiredExp)
                ValidationErrorBuilder.AddError(ref errors, RequiredExpAttr.Value, "Value must be greater than previous",
                    level.LevelBlueprint);
        }

        if (errors is not null)
            return Validated<PlayerLevelDefinition[]>.Fail(errors);
        var rows = new PlayerLevelDefinition[levels.Count];
        // Requirements 0, 100, 250 become levels 1, 2 and 3, with IsLast set on level 3 alone.
        for (var i = 0; i < rows.Length; i++)
            rows[i] = new PlayerLevelDefinition(new LevelIndex(i + 1), i == rows.Length - 1, levels[i].RequiredExp);
        return Validated<PlayerLevelDefinition[]>.Success(rows);
    }

    /// <summary>A level blueprint with the experience it requires, before the table is checked.</summary>
    public readonly struct Level
    {
        public readonly ItemBlueprint LevelBlueprint;
        public readonly int RequiredExp;

        public Level(ItemBlueprint levelBlueprint, int requiredExp)
        {
            LevelBlueprint = levelBlueprint;
            RequiredExp = requiredExp;
        }
    }
}
