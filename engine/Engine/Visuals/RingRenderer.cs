namespace Engine.Visuals;

/// <summary>
/// A flat ring lying level just above its node's height, centred under the node whatever the node's tilt: a mark
/// on the ground or the water around something, such as the side a ship is on.
/// </summary>
public sealed class RingRenderer : Renderer
{
    /// <summary>From the node to the middle of the band, world units.</summary>
    public float Radius = 1f;

    /// <summary>Across the band, world units; the band reaches <see cref="Radius"/> ± half of it.</summary>
    public float Width = 0.2f;

    public Color Color = Color.White;

    /// <summary>Lift above the node's height, so the band does not fight the surface under it for depth.</summary>
    public float Lift = 0.05f;

    public Color DrawColor => Tint(Color);

    /// <summary>The band's inner and outer radius; the inner never below 0.</summary>
    public (float Inner, float Outer) Edges => (MathF.Max(0f, Radius - Width / 2f), Radius + Width / 2f);
}
