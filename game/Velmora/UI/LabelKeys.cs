namespace Velmora.UI;

/// <summary>
/// The names of the floating labels' view-model properties, written once for the labels' tables, their widgets
/// and <see cref="ShipLabel"/> and <see cref="ShipModuleLabel"/>, which write them.
/// </summary>
public static class LabelKeys
{
    public const string AnchorX = "anchor-x";
    public const string AnchorY = "anchor-y";
    public const string IsMine = "is-mine";
    public const string HealthLevel = "health-level";

    // Ship labels only.
    public const string Health = "health";
    public const string HealthMax = "health-max";
}
