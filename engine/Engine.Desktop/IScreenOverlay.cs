namespace Engine.Desktop;

/// <summary>
/// Something drawn flat over the 3D scene each frame, in window pixels with Raylib's top-left origin (the UI
/// canvases). Overlays draw in the order they were added to <see cref="DesktopHost.Overlays"/>.
/// </summary>
public interface IScreenOverlay
{
    void Draw(int screenWidth, int screenHeight);
}
