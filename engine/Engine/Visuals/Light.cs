namespace Engine.Visuals;

/// <summary>A directional light shining along its node's forward; the first live one lights the scene.</summary>
public sealed class Light : Component
{
    public Color Color = new(0.75f, 0.75f, 0.72f);
    public float Intensity = 1f;

    /// <summary>Light that reaches every surface whatever its facing.</summary>
    public Color Ambient = new(0.35f, 0.36f, 0.4f);

    public static Light? Sun
    {
        get
        {
            var lights = Registry.Active<Light>();
            return lights.Count > 0 ? lights[0] : null;
        }
    }
}
