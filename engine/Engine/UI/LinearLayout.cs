using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places rectangles one after another along an axis inside a parent rectangle: left to right for a horizontal
/// run, top to bottom for a vertical one, starting at the padding's head and keeping <see cref="Spacing"/> between
/// neighbours. Every rectangle is aligned to the parent's upper-left padding corner across the axis.
/// </summary>
public struct LinearLayout
{
    private readonly Rect _parent;
    private float _cursor;
    private int _count;

    public LinearLayout(RectAxis axis, Rect parent, Padding padding, float spacing)
    {
        Axis = axis;
        _parent = parent;
        Padding = padding;
        Spacing = spacing;
    }

    public RectAxis Axis { get; }
    public Padding Padding { get; }
    public float Spacing { get; }

    /// <summary>The rectangle of the next element; a negative size takes no room.</summary>
    public Rect Next(Vector2 size)
    {
        size = Vector2.Max(size, Vector2.Zero);
        if (_count > 0)
            _cursor += Spacing;
        _count++;
        Rect placed;
        if (Axis == RectAxis.Horizontal)
        {
            var left = _parent.Left + Padding.Left + _cursor;
            placed = new Rect(left, _parent.Top - Padding.Top - size.Y, size.X, size.Y);
            _cursor += size.X;
        }
        else
        {
            var top = _parent.Top - Padding.Top - _cursor;
            placed = new Rect(_parent.Left + Padding.Left, top - size.Y, size.X, size.Y);
            _cursor += size.Y;
        }
        return placed;
    }

    /// <summary>The length along the axis that the elements placed so far need, paddings included.</summary>
    public readonly float Length => Axis == RectAxis.Horizontal
        ? Padding.Left + _cursor + Padding.Right
        : Padding.Top + _cursor + Padding.Bottom;
}
