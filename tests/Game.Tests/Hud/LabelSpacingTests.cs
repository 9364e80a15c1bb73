using System.Numerics;
using Engine;
using Engine.UI;
using Velmora.Gameplay;
using Velmora.UI;

namespace Game.Tests.Hud;

public class LabelSpacingTests : GameTest
{
    private static readonly Vector2 Offset = new(0f, 12f);
    private static readonly Vector2 Size = new(90f, 30f);

    private readonly Entity _canvas;
    private readonly Entity _holder;

    public LabelSpacingTests()
    {
        _canvas = new Entity("Canvas");
        _canvas.Add<RectTransform>();
        _canvas.Add<Canvas>();
        _holder = new Entity("Labels", _canvas.Node);
        _holder.Add<RectTransform>().Placement = RectPlacement.Stretched;
        _holder.Add<LabelSpacing>().BaseOffset = Offset;
    }

    private RectTransform Label(float anchorX, float anchorY, bool own = false)
    {
        var label = new Entity("ShipLabel", _holder.Node);
        var rect = label.Add<RectTransform>();
        rect.Placement = new RectPlacement(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(0.5f, 0f), Offset, Size);
        // Without a ship to follow, a live label would take itself away.
        var shipLabel = label.Add<ShipLabel>();
        shipLabel.Enabled = false;
        if (own)
        {
            var ship = new Entity("OwnShip").Add<Ship>();
            ship.Enabled = false;
            ship.IsProtagonist = true;
            shipLabel.Ship = ship;
        }
        new Entity("HealthBar", label.Node).Add<RectTransform>();
        return rect;
    }

    /// <summary>A HUD widget at (x, y) from the canvas's lower-left corner that labels keep clear of.</summary>
    private Entity Zone(float x, float y, float width, float height, bool ownLabelOnly = false)
    {
        var zone = new Entity("Panel", _canvas.Node);
        zone.Add<RectTransform>().Placement = new RectPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        zone.Add<LabelFreeZone>().OwnLabelOnly = ownLabelOnly;
        return zone;
    }

    private static bool Shown(RectTransform label) => label.Node.Children[0].Entity.ActiveSelf;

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

    // A label anchored at the middle of the 1280x720 canvas rests over x 595..685 and y 372..402 (anchored at y 670,
    // over y 682..712); zones are x, y, width, height, one after another; a push clears a zone by the gap of 2.
    [Theory]
    [InlineData(new[] { 540f, 395f, 200f, 40f }, 0f, -9f)] // a panel above: down under it
    [InlineData(new[] { 540f, 300f, 200f, 80f }, 0f, 10f)] // a caption below: up over it
    [InlineData(new[] { 400f, 300f, 215f, 200f }, 22f, 0f)] // a panel's right edge: out to the right
    [InlineData(new[] { 670f, 300f, 200f, 200f }, -17f, 0f)] // a panel's left edge: out to the left
    [InlineData(new[] { 500f, 250f, 300f, 300f }, float.NaN, float.NaN)] // deep under a panel: hidden
    [InlineData(new[] { 540f, 395f, 200f, 40f, 540f, 340f, 200f, 30f }, float.NaN, float.NaN)] // down would meet the one below
    [InlineData(new[] { 540f, 650f, 200f, 40f }, float.NaN, float.NaN, 670f)] // near the top edge up would run it off the screen
    public void A_label_that_meets_the_hud_is_pushed_aside_by_the_shortest_clear_move_or_hidden(float[] zones, float pushX, float pushY, float anchorY = 360f)
    {
        for (var i = 0; i < zones.Length; i += 4)
            Zone(zones[i], zones[i + 1], zones[i + 2], zones[i + 3]);
        var label = Label(0.5f, anchorY / 720f);

        Tick();

        if (float.IsNaN(pushX))
        {
            Assert.False(Shown(label));
            Assert.Equal(Offset, label.AnchoredPosition);
        }
        else
        {
            Assert.True(Shown(label));
            Assert.Equal(Offset + new Vector2(pushX, pushY), label.AnchoredPosition);
        }

        // Once its ship sails out from under the HUD, the label is back at its anchor and shown.
        label.AnchorMin = label.AnchorMax = new Vector2(0.5f, 0.1f);
        Tick();
        Assert.True(Shown(label));
        Assert.Equal(Offset, label.AnchoredPosition);
    }

    [Fact]
    public void A_label_lifted_by_the_crowd_into_the_hud_is_hidden_and_the_one_below_stays()
    {
        Zone(540f, 410f, 200f, 40f);
        var lower = Label(0.5f, 0.5f);
        var upper = Label(645f / 1280f, 362f / 720f);

        Tick();

        Assert.True(Shown(lower));
        Assert.Equal(Offset, lower.AnchoredPosition);
        Assert.False(Shown(upper));
    }

    [Fact]
    public void The_own_label_rises_above_the_target_marker_which_may_cover_other_labels_and_returns_once_it_goes()
    {
        var marker = Zone(615f, 360f, 56f, 56f, ownLabelOnly: true);
        var own = Label(0.5f, 0.5f, own: true);
        Zone(275f, 360f, 56f, 56f, ownLabelOnly: true);
        var enemy = Label(300f / 1280f, 0.5f);

        Tick();

        Assert.True(Shown(own));
        Assert.Equal(416f + 2f, own.Rect.Y);
        Assert.True(Shown(enemy));
        Assert.Equal(Offset, enemy.AnchoredPosition);

        marker.SetActive(false);
        Tick();
        Assert.Equal(Offset, own.AnchoredPosition);
    }

    [Fact]
    public void A_steady_frame_of_crowded_labels_among_the_hud_allocates_nothing()
    {
        Zone(540f, 395f, 200f, 40f);
        Zone(615f, 300f, 56f, 56f, ownLabelOnly: true);
        Label(0.5f, 0.5f, own: true);
        Label(0.51f, 0.5f);
        Label(0.49f, 0.52f);
        Label(0.1f, 0.5f);
        Tick(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(10);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
