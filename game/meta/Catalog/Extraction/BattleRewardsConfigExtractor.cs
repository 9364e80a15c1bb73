/*
 * Reads the experience for a won, lost and drawn battle, each on its own: a missing amount is 0
 * without error, one that is not an integer is 0 with an error.
 */
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

public static class BattleRewardsConfigExtractor
{
    public static readonly BundlePath ExpForWinAttr = "Battle/ExpForWin";
    public static readonly BundlePath ExpForLoseAttr = "Battle/ExpForLose";
    public static readonly BundlePath ExpForDrawAttr = "Battle/ExpForDraw";

    public static Extractor Extract(Extractor cursor, out BattleRewardsConfig definition)
    {
        definition = default;
        return cursor.Extract(ExpForWinAttr, out definition.ExpForWin, 0)
            .Extract(ExpForLoseAttr, out definition.ExpForLose, 0)
            .Extract(ExpForDrawAttr, out definition.ExpForDraw, 0);
    }
}
