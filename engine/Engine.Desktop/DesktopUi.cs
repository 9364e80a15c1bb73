namespace Engine.Desktop;

/// <summary>Puts the UI on a desktop window: its canvases drawn over the scene, the mouse and keyboard fed to its pointer events.</summary>
public static class DesktopUi
{
    /// <summary>Returns the painter, to be disposed (its sprite textures unloaded) before the host closes the window.</summary>
    public static UiPainter Attach(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var painter = new UiPainter();
        host.Overlays.Add(painter);
        FrameHooks.Add(FrameHookPoint.Input, new UiPointerFeed(host.PlaysScript));
        return painter;
    }
}
