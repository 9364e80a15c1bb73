namespace Engine.UI;

// Each is delivered to the live components of the nearest entity, from the hit one up through its ancestors,
// that has a component implementing it.

public interface IPointerPressHandler
{
    void OnPointerPress(in PointerEvent e);
}

/// <summary>Goes to the handler that got the press, wherever the pointer is released.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(in PointerEvent e);
}

/// <summary>A press and release over the same handler, with no drag taken over by another one in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(in PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(in PointerEvent e);
}

/// <summary>The nearest drag handler under the press starts the drag once the pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(in PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(in PointerEvent e);

    /// <summary>False for handlers that follow the pointer from its first movement (sticks, sliders) rather than after the drag threshold.</summary>
    bool UsesDragThreshold => true;
}

public interface IEndDragHandler
{
    void OnEndDrag(in PointerEvent e);
}

/// <summary>A mouse wheel turned over it; <see cref="PointerEvent.ScrollDelta"/> holds the turn.</summary>
public interface IScrollHandler
{
    void OnScroll(in PointerEvent e);
}
