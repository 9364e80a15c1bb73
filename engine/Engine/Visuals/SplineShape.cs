using System.Numerics;

namespace Engine.Visuals;

/// <summary>
/// A flat outline in the node's ground plane: point x runs along the node's right, y along its forward.
/// Neighbouring points may not coincide; <see cref="ShapeRenderer"/> fills the outline.
/// </summary>
public sealed class SplineShape : Component
{
    /// <summary>The closest two neighbouring points may come.</summary>
    public const float MinimumSpacing = 0.01f;

    /// <summary>Starts as a unit square, so a renderer shows something before the points are placed.</summary>
    public List<Vector2> Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The last point joins the first.</summary>
    public bool Closed = true;

    public int Count => Points.Count;

    public Vector2 this[int index] => Points[index];

    /// <summary>Moves one point; a point too close to a neighbour is refused and the shape is left as it was.</summary>
    public void SetPoint(int index, Vector2 point)
    {
        if ((uint)index >= (uint)Points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The shape has {Points.Count} points.");
        CheckSpacing(point, Neighbour(index, -1), index);
        CheckSpacing(point, Neighbour(index, +1), index);
        Points[index] = point;
    }

    /// <summary>Adds a point at the end, under the same spacing rule as <see cref="SetPoint"/>.</summary>
    public void AddPoint(Vector2 point)
    {
        if (Points.Count > 0)
        {
            CheckSpacing(point, Points.Count - 1, Points.Count);
            if (Closed)
                CheckSpacing(point, 0, Points.Count);
        }
        Points.Add(point);
    }

    private int Neighbour(int index, int step)
    {
        var n = index + step;
        if (n >= 0 && n < Points.Count)
            return n;
        return Closed && Points.Count > 2 ? (n + Points.Count) % Points.Count : -1;
    }

    private void CheckSpacing(Vector2 point, int neighbour, int index)
    {
        if (neighbour < 0 || neighbour == index)
            return;
        if (Vector2.DistanceSquared(point, Points[neighbour]) < MinimumSpacing * MinimumSpacing)
            throw new ArgumentException(
                $"Point {index} at {point} is too close to its neighbour {neighbour} at {Points[neighbour]} on '{Entity.Name}'.",
                nameof(point));
    }
}
