namespace Engine.Visuals;

/// <summary>
/// Fills the <see cref="SplineShape"/> on the same entity, lying just above the ground at the node's height. The
/// outline is filled as a fan from its first point, which is right for the convex sectors the game draws.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public Color Fill = new(1f, 1f, 1f, 0.35f);

    /// <summary>Lift above the node's height, so the fill does not fight the ground for depth.</summary>
    public float Lift = 0.05f;

    public Color DrawColor => Tint(Fill);
}
