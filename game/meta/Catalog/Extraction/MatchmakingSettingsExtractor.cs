/*
 * Reads the team sizes, extension switch, map rotation and waiting period of matchmaking, each on
 * its own, so one bad attribute doesn't stop the others.
 */
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

public static class MatchmakingSettingsExtractor
{
    public static readonly BundlePath MinTeamSizeAttr = "MM/MinTeamSize";
    public static readonly BundlePath MaxTeamSizeAttr = "MM/MaxTeamSize";
    /// <summary>
    /// The text must match the catalog's key letter for letter; a changed key would be taken as
    /// missing and read as false without error.
    /// </summary>
    public static readonly BundlePath ExtensionEnabledAttr = "MM/ExntensionEnabled";
    public static readonly BundlePath RotatedMapsAttr = "MM/RotatedMaps";
    public static readonly BundlePath FullGameWaitingPeriodAttr = "MM/FullGameWaitingPeriod";
    /// <summary>
    /// Used when the attribute is missing; an unreadable duration gives zero and an error instead.
    /// </summary>
    public static readonly TimeSpan DefaultFullGameWaitingPeriod = TimeSpan.FromSeconds(5);

    public static Extractor Extract(Extractor cursor, out MatchmakingSettings definition)
    {
        definition = default;
        return cursor.Extract(MinTeamSizeAttr, out definition.MinTeamSize)
            .Extract(MaxTeamSizeAttr, out definition.MaxTeamSize)
            .Extract(ExtensionEnabledAttr, out definition.ExtensionEnabled, false)
            .Extract(RotatedMapsAttr, out definition.RotatedMaps)
            .Extract(FullGameWaitingPeriodAttr, out definition.FullGameWaitingPeriod, DefaultFullGameWaitingPeriod);
    }
}
