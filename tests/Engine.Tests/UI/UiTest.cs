using System.Numerics;
using Engine.UI;
using Engine.Visuals;

namespace Engine.Tests.UI;

/// <summary>A fresh engine with a 1280x720 screen, and builders for small UI trees.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest() => Screen.SetSize(1280, 720);

    protected static Canvas NewCanvas(int sortOrder = 0, string name = "Canvas")
    {
        var entity = new Entity(name);
        entity.Add<RectTransform>();
        var canvas = entity.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose lower-left corner sits at <paramref name="min"/> in its parent, with a fixed size.</summary>
    protected static RectTransform Element(Component parent, string name, Vector2 min, Vector2 size)
    {
        var entity = new Entity(name, parent.Node);
        var rect = entity.Add<RectTransform>();
        rect.Placement = new RectPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        return rect;
    }

    protected static Image ImageAt(Component parent, string name, Vector2 min, Vector2 size) =>
        Element(parent, name, min, size).Entity.Add<Image>();

    protected static Vector2 P(float x, float y) => new(x, y);

    protected static void Click(Vector2 at, int pointer = 0)
    {
        UiEvents.Feed(pointer, at, pressed: true);
        UiEvents.Feed(pointer, at, pressed: false);
    }
}

/// <summary>Writes every pointer event it gets as "label.Kind" with its delta.</summary>
public sealed class PointerRecorder : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string Label = "h";
    public List<string> Into = new();
    public Vector2 DragSum;

    public void OnPointerPress(in PointerEvent e) => Into.Add(Label + ".Press");
    public void OnPointerRelease(in PointerEvent e) => Into.Add(Label + ".Release");
    public void OnPointerClick(in PointerEvent e) => Into.Add(Label + ".Click");
    public void OnBeginDrag(in PointerEvent e) => Into.Add(Label + ".BeginDrag");

    public void OnDrag(in PointerEvent e)
    {
        DragSum += e.Delta;
        Into.Add(Label + ".Drag");
    }

    public void OnEndDrag(in PointerEvent e) => Into.Add(Label + ".EndDrag");
}

/// <summary>Counts the size changes of its entity's rectangle.</summary>
public sealed class SizeWatcher : Component, IRectSizeChangedHandler
{
    public List<Vector2> Sizes = new();

    public void OnRectSizeChanged(RectTransform rect) => Sizes.Add(rect.Size);
}
