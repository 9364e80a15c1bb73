using System.Numerics;
using Engine;
using Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Keeps the ship labels under its object from covering one another when ships crowd: each late frame, from the
/// lowest label on the screen up, a label that would overlap one already placed is lifted just above it. Only the
/// labels' offsets from their anchors change; the anchors stay where the labels put them.
/// </summary>
public sealed class LabelSpacing : Component
{
    /// <summary>The offset from its anchor that a label has when nothing crowds it (canvas pixels).</summary>
    public Vector2 BaseOffset;

    /// <summary>Room left between two stacked labels (canvas pixels).</summary>
    public float Gap = 2f;

    private Placed[] _placed = new Placed[16];

    protected override void OnLateFrame()
    {
        var holder = Entity.Get<RectTransform>();
        if (holder is null)
            return;
        var size = holder.Rect.Size;
        var count = Gather(size);
        SortByHeight(count);
        for (var i = 0; i < count; i++)
        {
            ref var label = ref _placed[i];
            // Each lift clears one label below; a lifted label may now meet another, so look again until none is met.
            for (var moved = true; moved;)
            {
                moved = false;
                for (var j = 0; j < i; j++)
                {
                    ref readonly var below = ref _placed[j];
                    if (MathF.Abs(label.X - below.X) >= (label.Width + below.Width) / 2f
                        || label.Bottom >= below.Top + Gap || label.Top + Gap <= below.Bottom)
                        continue;
                    label.Bottom = below.Top + Gap;
                    moved = true;
                }
            }
            label.Rect.AnchoredPosition = BaseOffset + new Vector2(0f, label.Bottom - label.Rest);
        }
    }

    private int Gather(Vector2 size)
    {
        var children = Node.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var entity = children[i].Entity;
            if (!entity.ActiveSelf || entity.IsDestroyed || entity.Get<ShipLabel>() is null || entity.Get<RectTransform>() is not { } rect)
                continue;
            if (count == _placed.Length)
                Array.Resize(ref _placed, count * 2);
            var anchor = rect.AnchorMin * size;
            var rest = anchor.Y + BaseOffset.Y;
            _placed[count++] = new Placed
            {
                Rect = rect,
                X = anchor.X + BaseOffset.X,
                Width = rect.SizeDelta.X,
                Height = rect.SizeDelta.Y,
                Rest = rest,
                Bottom = rest,
            };
        }
        return count;
    }

    // Insertion sort: a handful of labels, nearly in order from the last frame, and nothing allocated.
    private void SortByHeight(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var label = _placed[i];
            var j = i - 1;
            for (; j >= 0 && _placed[j].Rest > label.Rest; j--)
                _placed[j + 1] = _placed[j];
            _placed[j + 1] = label;
        }
    }

    private struct Placed
    {
        public RectTransform Rect;
        public float X;
        public float Width;
        public float Height;
        public float Rest;
        public float Bottom;

        public readonly float Top => Bottom + Height;
    }
}
