using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scroll positions measured from the start of a list on both axes: a horizontal list starts at the left, a
/// vertical list at the top (the way layout groups stack). A position is the distance the content has been moved
/// past the viewport's start, 0 at the start and <see cref="Range"/> at the end; the normalised position divides by
/// the range, so 0 is the start and 1 the end on either axis.
/// </summary>
public static class ScrollGeometry
{
    public static Vector2 Position(Rect content, Rect viewport) =>
        new(viewport.Left - content.Left, content.Top - viewport.Top);

    /// <summary>How far the content can move: its excess length over the viewport, 0 when it fits.</summary>
    public static Vector2 Range(Rect content, Rect viewport) => Vector2.Max(content.Size - viewport.Size, Vector2.Zero);

    public static Vector2 Normalized(Vector2 position, Vector2 range) =>
        new(range.X > 0f ? position.X / range.X : 0f, range.Y > 0f ? position.Y / range.Y : 0f);

    /// <summary>The movement of the content's rectangle (y up) that takes it from one position to another.</summary>
    public static Vector2 ContentMovement(Vector2 from, Vector2 to) => new(from.X - to.X, to.Y - from.Y);

    public static Vector2 Clamp(Vector2 position, Vector2 range) =>
        new(ClampAxis(position.X, range.X), ClampAxis(position.Y, range.Y));

    // An undefined position goes to the start rather than spreading through every rectangle below the content.
    private static float ClampAxis(float value, float range) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, range);
}
