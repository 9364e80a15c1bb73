using Engine;
using Engine.Visuals;
using ReactiveBindings;
using ReactiveBindings.Extensions;

namespace Velmora.UI;

/// <summary>Writes the viewport position of a label's anchor into its <see cref="LabelKeys.AnchorX"/> and <see cref="LabelKeys.AnchorY"/>.</summary>
internal static class LabelAnchors
{
    public static void Write(IViewModel view, ViewCamera? camera, Node? anchor)
    {
        var x = view.GetFloat(ShipLabel.Properties.AnchorX)!;
        var y = view.GetFloat(ShipLabel.Properties.AnchorY)!;
        // Without a camera or an anchor there is no screen position to show; the last one stays.
        if (camera is null || anchor is null)
            return;
        var viewport = camera.WorldToViewport(anchor.Position);
        x.Value = viewport.X;
        y.Value = viewport.Y;
    }
}
