namespace Engine.UI;

/// <summary>
/// The UI's late pass: layout groups place their children, rectangles whose size changed tell their entity's
/// components, then scroll views report a moved or resized content once.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out <paramref name="root"/>'s tree now rather than in the late phase.</summary>
    public static void RebuildNow(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        LayOut(root.Entity);
    }

    internal static void Run()
    {
        var canvases = Registry.Active<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
            if (!CanvasOrder.IsNested(canvases[i]))
                LayOut(canvases[i].Entity);
        var scrollViews = Registry.Active<ScrollRect>();
        for (var i = 0; i < scrollViews.Count; i++)
            scrollViews[i].ReportChange();
    }

    private static void LayOut(Entity entity)
    {
        if (!entity.ActiveInHierarchy)
            return;
        entity.Get<RectTransform>()?.CheckSize();
        if (entity.Get<LayoutGroup>() is { IsLive: true } group)
            group.Rebuild();
        var children = entity.Node.Children;
        for (var i = 0; i < children.Count; i++)
            LayOut(children[i].Entity);
    }
}
