using System.Numerics;
using Engine.Visuals;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. Its rectangle starts at the screen's lower-left corner and is
/// <see cref="ReferenceSize"/> high in canvas pixels whatever the screen's height; canvases with a higher
/// <see cref="SortOrder"/> are drawn over, and hit before, lower ones.
/// </summary>
public sealed class Canvas : Component
{
    [Serialized] private Vector2 _referenceSize = new(1280, 720);

    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The reference size of canvas '{Name}' must be positive.");
            _referenceSize = value;
        }
    }

    [field: Serialized]
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas pixel.</summary>
    public float Scale => CanvasScaling.ScaleFor(_referenceSize, ScreenSize);

    public Vector2 Size => CanvasScaling.CanvasSize(ScreenSize, Scale);

    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    protected override void OnEnable() => UiSystem.EnsureInstalled();
}
