namespace Engine.Visuals;

/// <summary>The shaders the engine knows by name.</summary>
public static class Shaders
{
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    public static Shader Lit { get; } = Register(new Shader("Lit", Shader.OpaqueQueue));
    public static Shader Unlit { get; } = Register(new Shader("Unlit", Shader.OpaqueQueue, lit: false));
    public static Shader Transparent { get; } = Register(new Shader("Transparent", Shader.TransparentQueue));

    /// <summary>The shader of that name, or null when the engine has none.</summary>
    public static Shader? Find(string? name) => name is not null && ByName.TryGetValue(name, out var shader) ? shader : null;

    /// <summary>Adds a shader, or replaces the one of the same name.</summary>
    public static Shader Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ByName[shader.Name] = shader;
        return shader;
    }
}
