using System.Numerics;
using Engine;
using Engine.UI;
using Velmora.UI;

namespace Game.Tests.Hud;

public class LabelSpacingTests : GameTest
{
    private static readonly Vector2 Offset = new(0f, 12f);
    private static readonly Vector2 Size = new(90f, 30f);

    private readonly Entity _holder;

    public LabelSpacingTests()
    {
        var canvas = new Entity("Canvas");
        canvas.Add<RectTransform>();
        canvas.Add<Canvas>();
        _holder = new Entity("Labels", canvas.Node);
        _holder.Add<RectTransform>().Placement = RectPlacement.Stretched;
        _holder.Add<LabelSpacing>().BaseOffset = Offset;
    }

    private RectTransform Label(float anchorX, float anchorY)
    {
        var label = new Entity("ShipLabel", _holder.Node);
        var rect = label.Add<RectTransform>();
        rect.Placement = new RectPlacement(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(0.5f, 0f), Offset, Size);
        // Without a ship to follow, a live label would take itself away.
        label.Add<ShipLabel>().Enabled = false;
        return rect;
    }

    [Fact]
    public void Crowded_labels_stack_upwards_from_the_lowest_and_lone_ones_stay_at_their_anchor()
    {
        // Three ships nearly on one spot, the middle one lowest on the screen, and one far aside.
        var upper = Label(0.5f, 0.52f);
        var lowest = Label(0.51f, 0.5f);
        var top = Label(0.49f, 0.53f);
        var alone = Label(0.1f, 0.5f);

        Tick();

        var rects = new[] { lowest, upper, top }.Select(r => r.Rect).ToArray();
        for (var i = 1; i < rects.Length; i++)
            Assert.True(rects[i].Y >= rects[i - 1].Top, $"Label {i} at {rects[i].Y} overlaps the one below, which ends at {rects[i - 1].Top}.");
        Assert.Equal(Offset, lowest.AnchoredPosition);
        Assert.Equal(Offset, alone.AnchoredPosition);

        // Once the ships part, every label goes back to its anchor.
        upper.AnchorMin = upper.AnchorMax = new Vector2(0.9f, 0.52f);
        top.AnchorMin = top.AnchorMax = new Vector2(0.3f, 0.8f);
        Tick();
        Assert.All(new[] { lowest, upper, top, alone }, r => Assert.Equal(Offset, r.AnchoredPosition));
    }
}
