using Engine;
using Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Marks a HUD widget whose rectangle the floating ship labels keep clear of (see <see cref="LabelSpacing"/>): a
/// label that meets it is pushed aside, or hidden while it cannot be. A zone for the player's own label only (the
/// target marker) is cleared by lifting that label above it, since the player's own numbers are never hidden.
/// </summary>
public sealed class LabelFreeZone : Component
{
    /// <summary>Only the label of the player's own ship keeps clear, by rising above the zone; the others may pass under it.</summary>
    public bool OwnLabelOnly;

    /// <summary>The zone in canvas pixels; empty without a rectangle.</summary>
    public Rect Area => Entity.Get<RectTransform>()?.Rect ?? default;
}
