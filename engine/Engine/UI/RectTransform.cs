using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI rectangle of an entity, placed inside the rectangle of the nearest ancestor that has one (or, on a
/// canvas's own entity, covering the canvas). Rectangles are in canvas pixels, y up. Components of the entity that
/// implement <see cref="IRectSizeChangedHandler"/> hear when its size changes, whether through its own values or its parent's.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized] private RectPlacement _placement = RectPlacement.Centered(new Vector2(100, 100));
    private Vector2 _notifiedSize;
    private bool _hasNotifiedSize;

    public RectPlacement Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            CheckSize();
        }
    }

    public Vector2 AnchorMin
    {
        get => _placement.AnchorMin;
        set => Placement = _placement with { AnchorMin = value };
    }

    public Vector2 AnchorMax
    {
        get => _placement.AnchorMax;
        set => Placement = _placement with { AnchorMax = value };
    }

    public Vector2 Pivot
    {
        get => _placement.Pivot;
        set => Placement = _placement with { Pivot = value };
    }

    public Vector2 AnchoredPosition
    {
        get => _placement.AnchoredPosition;
        set => Placement = _placement with { AnchoredPosition = value };
    }

    public Vector2 SizeDelta
    {
        get => _placement.SizeDelta;
        set => Placement = _placement with { SizeDelta = value };
    }

    public Vector2 OffsetMin
    {
        get => _placement.OffsetMin;
        set => Placement = _placement.WithOffsetMin(value);
    }

    public Vector2 OffsetMax
    {
        get => _placement.OffsetMax;
        set => Placement = _placement.WithOffsetMax(value);
    }

    /// <summary>The nearest ancestor's rectangle, or null at the top of a UI tree (a canvas's entity ends the search).</summary>
    public RectTransform? Parent
    {
        get
        {
            if (Entity.Get<Canvas>() is not null)
                return null;
            for (var node = Node.Parent; node is not null; node = node.Parent)
            {
                if (node.Entity.Get<RectTransform>() is { } rect)
                    return rect;
                if (node.Entity.Get<Canvas>() is not null)
                    return null;
            }
            return null;
        }
    }

    /// <summary>The canvas this rectangle belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas => Entity.GetInParent<Canvas>(includeInactive: true);

    /// <summary>Where this rectangle is, in canvas pixels; a canvas's own rectangle is the canvas.</summary>
    public Rect Rect
    {
        get
        {
            if (Entity.Get<Canvas>() is { } canvas)
                return canvas.Rect;
            return _placement.Resolve(ParentRect);
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The rectangle this one is placed in: the nearest ancestor's rectangle, or the canvas of an ancestor canvas
    /// entity that has none, or an empty one at the origin outside any canvas.
    /// </summary>
    public Rect ParentRect
    {
        get
        {
            if (Entity.Get<Canvas>() is not null)
                return default;
            for (var node = Node.Parent; node is not null; node = node.Parent)
            {
                if (node.Entity.Get<RectTransform>() is { } rect)
                    return rect.Rect;
                if (node.Entity.Get<Canvas>() is { } canvas)
                    return canvas.Rect;
            }
            return default;
        }
    }

    /// <summary>Sets the size along one axis; the anchors and the pivot's place stay.</summary>
    public void SetSizeKeepingAnchors(RectAxis axis, float size) =>
        Placement = _placement.WithSize(axis, size, ParentRect.Size);

    /// <summary>Moves and sizes this rectangle so that it covers <paramref name="target"/> (canvas pixels), keeping its anchors and pivot.</summary>
    public void FitTo(Rect target) => Placement = _placement.Fitting(target, ParentRect);

    /// <summary>Tells the entity's components when the size differs from the one they last heard of.</summary>
    internal void CheckSize()
    {
        if (!IsLive)
            return;
        var size = Rect.Size;
        if (_hasNotifiedSize && size == _notifiedSize)
            return;
        var first = !_hasNotifiedSize;
        _hasNotifiedSize = true;
        _notifiedSize = size;
        if (first)
            return;
        var components = Entity.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRectSizeChangedHandler handler && components[i].IsLive)
                handler.OnRectSizeChanged(this);
    }
}
