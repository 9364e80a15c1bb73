using Engine;
using Engine.Visuals;

namespace Orn.Common.Utils;

/// <summary>Re-binds materials to the engine's shader of the same name, keeping their render queue. Main thread only.</summary>
public class ShaderUtils
{
    public static Dictionary<string, Shader> ShadersCache { get; } = new(StringComparer.Ordinal);

    /// <summary>An entity: every material of its renderers and its active descendants'; a material: that one; anything else: nothing.</summary>
    public static void ReloadShaders(object? obj)
    {
        switch (obj)
        {
            case Entity entity:
                ReloadShadersFromGameObject(entity);
                break;
            case Material material:
                ReloadShadersFromMaterial(material);
                break;
        }
    }

    public static void ClearCache() => ShadersCache.Clear();

    private static void ReloadShadersFromGameObject(Entity entity)
    {
        var renderers = new List<Renderer>();
        entity.GetInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.Material is { } material)
                ReloadShadersFromMaterial(material);
        }
    }

    // Assigning a shader resets the render queue, so the material's queue is put back afterwards.
    private static void ReloadShadersFromMaterial(Material material)
    {
        var name = material.Shader?.Name;
        if (string.IsNullOrEmpty(name) || GetShaderByName(name) is not { } shader)
            return;
        var renderQueue = material.RenderQueue;
        material.Shader = shader;
        material.RenderQueue = renderQueue;
    }

    private static Shader? GetShaderByName(string name)
    {
        if (ShadersCache.TryGetValue(name, out var cached))
            return cached;
        var shader = Shaders.Find(name);
        if (shader is not null)
            ShadersCache[name] = shader;
        return shader;
    }
}
