namespace Engine.Visuals;

/// <summary>
/// A named way of drawing: the render queue orders what is drawn first (opaque 2000, transparent 3000), and an unlit
/// shader shows its colour as it is, whatever the light.
/// </summary>
public sealed class Shader(string name, int renderQueue, bool lit = true)
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public string Name { get; } = name;
    public int RenderQueue { get; } = renderQueue;
    public bool Lit { get; } = lit;

    public override string ToString() => Name;
}
