namespace Engine.Visuals;

/// <summary>Base of the components the presenter draws; disabling one hides it.</summary>
public abstract class Renderer : Component
{
    /// <summary>Shared with every renderer that uses it; null draws with the renderer's own colour on the lit shader.</summary>
    public Material? Material;

    public int RenderQueue => Material?.RenderQueue ?? Shader.OpaqueQueue;

    public bool IsLit => Material?.Shader.Lit ?? true;

    /// <summary>The renderer's colour tinted by its material's.</summary>
    public Color Tint(Color own) => Material is { } material ? own * material.Color : own;
}
