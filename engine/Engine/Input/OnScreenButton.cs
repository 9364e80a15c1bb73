using Engine.UI;

namespace Engine.Input;

/// <summary>Feeds 1 to its control while pressed by a pointer and 0 once released.</summary>
public sealed class OnScreenButton : OnScreenControl, IPointerPressHandler, IPointerReleaseHandler
{
    public void OnPointerPress(in PointerEvent e) => SendValue(1f);

    public void OnPointerRelease(in PointerEvent e) => SendValue(0f);
}
