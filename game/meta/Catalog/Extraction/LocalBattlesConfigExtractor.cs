/*
 * Gathers a catalog's local battles by walking its tagged blueprints and reading each through an
 * item cursor into the next free slot of a table. Item cursors write to the same error list as the
 * outer cursor, so one bad battle makes the whole definition fall back to its default.
 */
using System.Globalization;
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

/// <summary>Reads the "local_battle" blueprints into a table of at most <see cref="MaxLocalBattles"/> entries.</summary>
public static class LocalBattlesConfigExtractor
{
    public const int MaxLocalBattles = 16;

    public static readonly BundlePath MapsAttr = "Maps";
    public static readonly BundlePath ScriptAttr = "Script";
    public static readonly BundlePath MMWaitTimeAttr = "MMWaitTime";

    private static readonly string TooManyMessage = string.Format(CultureInfo.InvariantCulture,
        "There can be at most {0} local battles; this one has no place.", MaxLocalBattles);

    public static Extractor Extract(Extractor cursor, out LocalBattlesConfig definition)
    {
        cursor.Pin<LocalBattlesConfig>(out var pin);
        var battles = new LocalBattleDefinition[MaxLocalBattles];
        var count = 0;
        foreach (var blueprint in cursor.Catalog.FindItemBlueprints(ItemTags.LocalBattleTag))
        {
            var item = cursor.WrapItem(blueprint);
            if (count == MaxLocalBattles)
            {
                // Dropping a battle silently would leave the catalog looking complete.
                item.RegisterError(ItemTags.LocalBattleTag.ToString(), TooManyMessage);
                continue;
            }

            // A ref into the array lets the reads fill the slot in place. A failed battle doesn't
            // advance count, so the next one clears and reuses its slot.
            ref var battle = ref battles[count];
            battle = default;
            // No attribute is read for this field, and default would leave it null.
            battle.Mode = "";
            item.Extract(MapsAttr, out battle.Maps)
                .Extract(ScriptAttr, out battle.Script)
                .Extract(MMWaitTimeAttr, out battle.MMWaitTime);
            if (!item.HasErrors())
                count++;
        }

        // The pin counts from the creation of cursor, so errors left by earlier reads on it give
        // the default as well.
        definition = cursor.UnpinErrorValue(pin).IsExists ? default : new LocalBattlesConfig(battles, count);
        return cursor;
    }
}
