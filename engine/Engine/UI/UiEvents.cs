using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes pointers to UI handlers. A press hits the topmost raycast target under the pointer (the canvas with the
/// highest sort order first, then what is drawn last) and each event goes to the nearest entity, from the hit one
/// upwards, with a live component handling it. The desktop host feeds the mouse here in the input phase; tests feed it directly.
/// </summary>
public static class UiEvents
{
    private static readonly List<PointerSlot> Slots = new();
    private static readonly CanvasOrder Canvases = new();

    static UiEvents() => EngineRuntime.AddResetHandler(Reset);

    /// <summary>How far, in screen pixels, a pressed pointer moves before a drag begins.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    private const float DefaultDragThreshold = 8f;

    /// <summary>The selectable last pressed, or null.</summary>
    public static Selectable? Selected { get; private set; }

    /// <summary>Where pointer <paramref name="pointerId"/> is (screen pixels, y up) and whether it is pressed; sends the events this brings.</summary>
    public static void Feed(int pointerId, Vector2 position, bool pressed)
    {
        var slot = SlotOf(pointerId);
        var previous = slot.Known ? slot.Position : position;
        var moved = !slot.Known || position != slot.Position;
        slot.Known = true;
        slot.Position = position;
        var movement = position - previous;
        if (moved)
            UpdateHover(slot);
        if (pressed && !slot.Pressed)
            Press(slot);
        else if (slot.Pressed && moved)
            Move(slot);
        if (!pressed && slot.Pressed)
            Release(slot, movement);
    }

    /// <summary>A wheel turn at a position: y positive turns towards the start of a list.</summary>
    public static void Scroll(int pointerId, Vector2 position, Vector2 wheel)
    {
        if (wheel == Vector2.Zero)
            return;
        var target = HandlerEntity<IScrollHandler>(Raycast(position)?.Entity);
        if (target is not null)
            Deliver(target, new PointerEvent(pointerId, position, position, Vector2.Zero, wheel), ScrollCall);
    }

    /// <summary>The pointer is gone (a lifted touch, the mouse out of the window): it is released where it was and leaves what it was over.</summary>
    public static void Leave(int pointerId)
    {
        var slot = FindSlot(pointerId);
        if (slot is null || !slot.Known)
            return;
        if (slot.Pressed)
            Release(slot, Vector2.Zero);
        SetHover(slot, null);
        slot.Known = false;
    }

    /// <summary>Makes <paramref name="selectable"/> the selection; the previous one hears that it lost it.</summary>
    public static void Select(Selectable? selectable)
    {
        if (ReferenceEquals(Selected, selectable))
            return;
        var previous = Selected;
        Selected = selectable;
        previous?.SelectionChanged();
        selectable?.SelectionChanged();
    }

    /// <summary>Forgets every pointer and the selection without sending anything, and restores the drag threshold (tests, a fresh engine).</summary>
    public static void Reset()
    {
        Slots.Clear();
        Selected = null;
        DragThreshold = DefaultDragThreshold;
    }

    /// <summary>The topmost raycast target under a screen position, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPosition)
    {
        Canvases.Refresh();
        Graphic? hit = null;
        for (var i = 0; i < Canvases.Count && hit is null; i++)
            hit = HitInTree(Canvases[i].Entity, Canvases[i].ScreenToCanvas(screenPosition));
        Canvases.Clear();
        return hit;
    }

    // Reverse drawing order: children last to first, each before its parent, so the first hit is the topmost.
    private static Graphic? HitInTree(Entity entity, Vector2 point)
    {
        if (!entity.ActiveInHierarchy)
            return null;
        var rect = entity.Get<RectTransform>();
        var area = rect?.Rect ?? default;
        if (rect is not null && entity.Get<RectMask>() is { IsLive: true } && !area.Contains(point))
            return null;
        var children = entity.Node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitInTree(children[i].Entity, point);
            if (hit is not null)
                return hit;
        }
        if (rect is null || !area.Contains(point))
            return null;
        var components = entity.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsLive: true, RaycastTarget: true } graphic)
                return graphic;
        return null;
    }

    private static void Press(PointerSlot slot)
    {
        slot.Pressed = true;
        slot.Dragging = false;
        slot.EligibleForClick = true;
        slot.PressPosition = slot.Position;
        slot.DragPosition = slot.Position;
        var hit = Raycast(slot.Position)?.Entity;
        var e = new PointerEvent(slot.Id, slot.Position, slot.Position, Vector2.Zero);
        if (!ReferenceEquals(HandlerEntity<Selectable>(hit)?.Get<Selectable>(), Selected))
            Select(null);
        slot.PressEntity = HandlerEntity<IPointerPressHandler>(hit);
        slot.ClickEntity = HandlerEntity<IPointerClickHandler>(hit);
        slot.DragEntity = HandlerEntity<IDragHandler>(hit);
        slot.DragThreshold = slot.DragEntity is not null && !UsesDragThreshold(slot.DragEntity) ? 0f : DragThreshold;
        if (slot.PressEntity is not null)
            Deliver(slot.PressEntity, e, PressCall);
        // A handler of clicks alone counts as the pressed one, so that a drag another handler takes over cancels its click.
        slot.PressEntity ??= slot.ClickEntity;
    }

    private static void Move(PointerSlot slot)
    {
        if (!slot.Dragging && slot.DragEntity is not null && Vector2.Distance(slot.Position, slot.PressPosition) >= slot.DragThreshold)
        {
            slot.Dragging = true;
            var begin = new PointerEvent(slot.Id, slot.Position, slot.PressPosition, slot.Position - slot.PressPosition);
            if (slot.PressEntity is not null && slot.PressEntity != slot.DragEntity)
            {
                // Another handler takes the pointer over: the pressed one is let go and will not be clicked.
                Deliver(slot.PressEntity, begin, ReleaseCall);
                slot.PressEntity = null;
                slot.EligibleForClick = false;
            }
            Deliver(slot.DragEntity, begin, BeginDragCall);
        }
        if (slot.Dragging && slot.DragEntity is not null && slot.Position != slot.DragPosition)
        {
            var delta = slot.Position - slot.DragPosition;
            slot.DragPosition = slot.Position;
            Deliver(slot.DragEntity, new PointerEvent(slot.Id, slot.Position, slot.PressPosition, delta), DragCall);
        }
    }

    private static void Release(PointerSlot slot, Vector2 movement)
    {
        var e = new PointerEvent(slot.Id, slot.Position, slot.PressPosition, movement);
        slot.Pressed = false;
        var pressed = slot.PressEntity;
        var clicked = slot.ClickEntity;
        var dragged = slot.Dragging ? slot.DragEntity : null;
        var eligible = slot.EligibleForClick;
        slot.PressEntity = slot.ClickEntity = slot.DragEntity = null;
        slot.Dragging = false;
        if (pressed is not null)
            Deliver(pressed, e, ReleaseCall);
        if (eligible && clicked is not null && HandlerEntity<IPointerClickHandler>(Raycast(slot.Position)?.Entity) == clicked)
            Deliver(clicked, e, ClickCall);
        if (dragged is not null)
            Deliver(dragged, e with { Delta = Vector2.Zero }, EndDragCall);
    }

    private static void UpdateHover(PointerSlot slot) =>
        SetHover(slot, HandlerEntity<IPointerEnterHandler>(Raycast(slot.Position)?.Entity));

    private static void SetHover(PointerSlot slot, Entity? hovered)
    {
        if (slot.HoverEntity == hovered)
            return;
        var e = new PointerEvent(slot.Id, slot.Position, slot.PressPosition, Vector2.Zero);
        var previous = slot.HoverEntity;
        slot.HoverEntity = hovered;
        if (previous is not null)
            Deliver(previous, e, ExitCall);
        if (hovered is not null)
            Deliver(hovered, e, EnterCall);
    }

    private static bool UsesDragThreshold(Entity entity)
    {
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler handler && components[i].IsLive)
                return handler.UsesDragThreshold;
        return true;
    }

    /// <summary>The nearest entity, from <paramref name="start"/> upwards, with a live <typeparamref name="T"/>.</summary>
    private static Entity? HandlerEntity<T>(Entity? start) where T : class
    {
        for (var node = start?.Node; node is not null; node = node.Parent)
        {
            var components = node.Entity.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsLive)
                    return node.Entity;
        }
        return null;
    }

    private delegate void HandlerCall<in T>(T handler, in PointerEvent e);

    private static readonly HandlerCall<IPointerPressHandler> PressCall = static (h, in e) => h.OnPointerPress(e);
    private static readonly HandlerCall<IPointerReleaseHandler> ReleaseCall = static (h, in e) => h.OnPointerRelease(e);
    private static readonly HandlerCall<IPointerClickHandler> ClickCall = static (h, in e) => h.OnPointerClick(e);
    private static readonly HandlerCall<IPointerEnterHandler> EnterCall = static (h, in e) => h.OnPointerEnter(e);
    private static readonly HandlerCall<IPointerExitHandler> ExitCall = static (h, in e) => h.OnPointerExit(e);
    private static readonly HandlerCall<IBeginDragHandler> BeginDragCall = static (h, in e) => h.OnBeginDrag(e);
    private static readonly HandlerCall<IDragHandler> DragCall = static (h, in e) => h.OnDrag(e);
    private static readonly HandlerCall<IEndDragHandler> EndDragCall = static (h, in e) => h.OnEndDrag(e);
    private static readonly HandlerCall<IScrollHandler> ScrollCall = static (h, in e) => h.OnScroll(e);

    /// <summary>Every live component of the entity that handles <typeparamref name="T"/>, in order; a destroyed or inactive entity gets nothing.</summary>
    private static void Deliver<T>(Entity entity, in PointerEvent e, HandlerCall<T> call) where T : class
    {
        if (entity.IsDestroyed || !entity.ActiveInHierarchy)
            return;
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].IsLive)
                call(handler, e);
    }

    private static PointerSlot? FindSlot(int pointerId)
    {
        foreach (var slot in Slots)
            if (slot.Id == pointerId)
                return slot;
        return null;
    }

    private static PointerSlot SlotOf(int pointerId)
    {
        var slot = FindSlot(pointerId);
        if (slot is null)
            Slots.Add(slot = new PointerSlot(pointerId));
        return slot;
    }

    private sealed class PointerSlot(int id)
    {
        public int Id { get; } = id;
        public bool Known;
        public bool Pressed;
        public bool Dragging;
        public bool EligibleForClick;
        public float DragThreshold;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Vector2 DragPosition;
        public Entity? HoverEntity;
        public Entity? PressEntity;
        public Entity? ClickEntity;
        public Entity? DragEntity;
    }
}
