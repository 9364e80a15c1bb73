using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Moves a content rectangle behind a viewport. Positions count from the start of the list on both axes (the
/// left of a horizontal list, the top of a vertical one; see <see cref="ScrollGeometry"/>), so 0 is the start and
/// the normalised 1 the end. Dragging, the wheel and <see cref="ScrollBy"/> move only along the enabled axes and
/// stay within the content. <see cref="OnValueChanged"/> is raised once per frame, in the late phase, when the
/// content moved or changed size relative to the viewport.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    [Serialized] private RectTransform? _viewport;
    private bool _hasReported;
    private Rect _reportedContent;
    private Vector2 _reportedViewportSize;

    [field: Serialized]
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle unless set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? Entity.Get<RectTransform>();
        set => _viewport = value;
    }

    [field: Serialized]
    public bool Horizontal { get; set; } = true;

    [field: Serialized]
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas pixels moved by one wheel step.</summary>
    [field: Serialized]
    public float WheelStep { get; set; } = 40f;

    [field: Serialized]
    public EngineEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Distance from the list start on each axis, canvas pixels; setting it clamps to <see cref="Range"/>.</summary>
    public Vector2 Position
    {
        get => Content is { } content && Viewport is { } viewport ? ScrollGeometry.Position(content.Rect, viewport.Rect) : Vector2.Zero;
        set => MoveTo(value);
    }

    public Vector2 Range => Content is { } content && Viewport is { } viewport ? ScrollGeometry.Range(content.Rect, viewport.Rect) : Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => ScrollGeometry.Normalized(Position, Range);
        set => MoveTo(value * Range);
    }

    /// <summary>Scrolls further into the list by <paramref name="delta"/> canvas pixels (negative back towards the start).</summary>
    public void ScrollBy(Vector2 delta) => MoveTo(Position + delta);

    /// <summary>The content follows the pointer: dragging up moves a vertical list on, dragging left a horizontal one.</summary>
    public void OnDrag(in PointerEvent e)
    {
        var scale = Viewport?.Canvas?.Scale ?? 1f;
        if (scale > 0f)
            ScrollBy(new Vector2(-e.Delta.X, e.Delta.Y) / scale);
    }

    public void OnScroll(in PointerEvent e)
    {
        var steps = -e.ScrollDelta.Y * WheelStep;
        ScrollBy(Vertical ? new Vector2(0f, steps) : new Vector2(steps, 0f));
    }

    protected override void OnEnable() => UiSystem.EnsureInstalled();

    /// <summary>Raises <see cref="OnValueChanged"/> when the content's rectangle relative to the viewport differs from the last report.</summary>
    internal void ReportChange()
    {
        if (Content is not { } content || Viewport is not { } viewport)
            return;
        var viewportRect = viewport.Rect;
        var contentRect = content.Rect;
        var relative = contentRect with { X = contentRect.X - viewportRect.X, Y = contentRect.Y - viewportRect.Y };
        if (_hasReported && relative == _reportedContent && viewportRect.Size == _reportedViewportSize)
            return;
        var first = !_hasReported;
        _hasReported = true;
        _reportedContent = relative;
        _reportedViewportSize = viewportRect.Size;
        if (!first)
            OnValueChanged.Invoke(NormalizedPosition);
    }

    private void MoveTo(Vector2 target)
    {
        if (Content is not { } content || Viewport is not { } viewport)
            return;
        var contentRect = content.Rect;
        var viewportRect = viewport.Rect;
        var current = ScrollGeometry.Position(contentRect, viewportRect);
        target = ScrollGeometry.Clamp(target, ScrollGeometry.Range(contentRect, viewportRect));
        if (!Horizontal)
            target.X = current.X;
        if (!Vertical)
            target.Y = current.Y;
        var movement = ScrollGeometry.ContentMovement(current, target);
        if (movement != Vector2.Zero)
            content.AnchoredPosition += movement;
    }
}
