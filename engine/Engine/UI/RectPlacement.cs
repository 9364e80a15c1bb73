using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where a UI rectangle sits relative to its parent's rectangle. The anchors are fractions of the parent
/// (0 left/bottom, 1 right/top); the pivot is a fraction of the rectangle itself; the anchored position moves the
/// pivot away from its point between the anchors; the size delta is what the rectangle adds to the distance
/// between the anchors (its whole size when both anchors coincide).
/// </summary>
public readonly record struct RectPlacement(
    Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>A rectangle of the given size centred on the parent's centre.</summary>
    public static RectPlacement Centered(Vector2 size) =>
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);

    /// <summary>A rectangle covering the whole parent.</summary>
    public static RectPlacement Stretched { get; } = new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The lower-left corner's offset from the lower-left anchor point.</summary>
    public Vector2 OffsetMin => AnchoredPosition - SizeDelta * Pivot;

    /// <summary>The upper-right corner's offset from the upper-right anchor point.</summary>
    public Vector2 OffsetMax => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);

    public Rect Resolve(Rect parent)
    {
        var anchorMinPoint = parent.Min + parent.Size * AnchorMin;
        var anchorMaxPoint = parent.Min + parent.Size * AnchorMax;
        var min = anchorMinPoint + OffsetMin;
        var max = anchorMaxPoint + OffsetMax;
        return Rect.FromMinMax(min, max);
    }

    public RectPlacement WithOffsetMin(Vector2 offsetMin)
    {
        var change = offsetMin - OffsetMin;
        return this with { SizeDelta = SizeDelta - change, AnchoredPosition = AnchoredPosition + change * (Vector2.One - Pivot) };
    }

    public RectPlacement WithOffsetMax(Vector2 offsetMax)
    {
        var change = offsetMax - OffsetMax;
        return this with { SizeDelta = SizeDelta + change, AnchoredPosition = AnchoredPosition + change * Pivot };
    }

    /// <summary>
    /// The placement whose rectangle has <paramref name="size"/> along <paramref name="axis"/> inside a parent of
    /// <paramref name="parentSize"/>, with the anchors and the pivot's place unchanged.
    /// </summary>
    public RectPlacement WithSize(RectAxis axis, float size, Vector2 parentSize)
    {
        var delta = SizeDelta;
        var anchorSpan = (AnchorMax - AnchorMin) * parentSize;
        if (axis == RectAxis.Horizontal)
            delta.X = size - anchorSpan.X;
        else
            delta.Y = size - anchorSpan.Y;
        return this with { SizeDelta = delta };
    }

    /// <summary>The placement, with these anchors and pivot, whose rectangle inside <paramref name="parent"/> is <paramref name="target"/>.</summary>
    public RectPlacement Fitting(Rect target, Rect parent)
    {
        var anchorMinPoint = parent.Min + parent.Size * AnchorMin;
        var sizeDelta = target.Size - (AnchorMax - AnchorMin) * parent.Size;
        return this with { SizeDelta = sizeDelta, AnchoredPosition = target.Min - anchorMinPoint + sizeDelta * Pivot };
    }
}
