using System.Numerics;

namespace Engine.UI;

/// <summary>Canvas pixels scale with the screen's height: a canvas always shows its reference height, and its width follows the screen's aspect.</summary>
public static class CanvasScaling
{
    /// <summary>Screen pixels per canvas pixel.</summary>
    public static float ScaleFor(Vector2 referenceSize, Vector2 screenSize)
    {
        if (!(referenceSize.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(referenceSize), referenceSize, "A canvas reference height must be positive.");
        return screenSize.Y / referenceSize.Y;
    }

    /// <summary>The canvas's own size in canvas pixels.</summary>
    public static Vector2 CanvasSize(Vector2 screenSize, float scale) => scale > 0f ? screenSize / scale : Vector2.Zero;
}
