using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in canvas pixels, y up: (X, Y) is the lower-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Bottom => Y;
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when there is nothing to draw or hit: a zero, negative or undefined width or height.</summary>
    public bool IsEmpty => !(Width > 0f) || !(Height > 0f);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Half-open on the upper edges, so that two rectangles sharing an edge never both contain a point of it.</summary>
    public bool Contains(Vector2 point) =>
        !IsEmpty && point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The part of this rectangle inside <paramref name="other"/>; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        return max.X > min.X && max.Y > min.Y ? FromMinMax(min, max) : new Rect(min.X, min.Y, 0f, 0f);
    }

    public float Along(RectAxis axis) => axis == RectAxis.Horizontal ? Width : Height;
}
