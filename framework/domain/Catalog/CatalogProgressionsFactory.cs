using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// Finds the progressions a catalog's blueprint ids spell out: a base "x_base" and the levels "x_1", "x_2", …
/// up to the first gap.
/// </summary>
public static class CatalogProgressionsFactory
{
    public const string BaseBlueprintSuffix = "_base";
    public const int BaseBlueprintSuffixLength = 5;

    private static readonly IReadOnlyList<ItemBlueprint> NoLevels = Array.AsReadOnly(Array.Empty<ItemBlueprint>());

    /// <summary>
    /// Whether the id ends in the base suffix. The end is what counts, so a name that itself holds the suffix
    /// ("ship_baseline_base", "tank_base_base") still makes a progression.
    /// </summary>
    public static bool IsBaseBlueprint(ItemBlueprintId id, out string progressionName)
    {
        var text = Ensure.NotNull(id, nameof(id)).Value;
        if (text.EndsWith(BaseBlueprintSuffix, StringComparison.Ordinal))
        {
            progressionName = text[..^BaseBlueprintSuffixLength];
            return true;
        }

        progressionName = string.Empty;
        return false;
    }

    /// <summary>The levels from 1 up to the first gap, looked up with the name's own spelling.</summary>
    public static IReadOnlyList<ItemBlueprint> CollectLevels(string progressionName,
        IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> blueprints)
    {
        Ensure.NotNull(progressionName, nameof(progressionName));
        Ensure.NotNull(blueprints, nameof(blueprints));
        List<ItemBlueprint>? levels = null;
        for (var n = 1; ; n++)
        {
            var id = ItemBlueprintId.Unsafe(progressionName + "_" + n.ToString(CultureInfo.InvariantCulture));
            if (!blueprints.TryGetValue(id, out var level))
                break;
            (levels ??= new List<ItemBlueprint>()).Add(level);
        }

        return levels is null ? NoLevels : levels.AsReadOnly();
    }

    public static Option<CatalogProgression> CreateLevelsOnlyProgression(string progressionName,
        IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> blueprints)
    {
        var levels = CollectLevels(progressionName, blueprints);
        return levels.Count == 0
            ? Option<CatalogProgression>.None
            : Option<CatalogProgression>.Some(new CatalogProgression(progressionName, Option<ItemBlueprint>.None, levels));
    }

    /// <summary>One progression per base blueprint that has a level 1; a base without one is skipped.</summary>
    public static CatalogProgressions CreateFrom(IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> blueprints)
    {
        Ensure.NotNull(blueprints, nameof(blueprints));
        var progressions = new List<CatalogProgression>();
        foreach (var (id, blueprint) in blueprints)
        {
            if (!IsBaseBlueprint(id, out var name))
                continue;
            var levels = CollectLevels(name, blueprints);
            if (levels.Count > 0)
                progressions.Add(new CatalogProgression(name, Option<ItemBlueprint>.Some(blueprint), levels));
        }

        return new CatalogProgressions(progressions);
    }
}
