namespace Engine.Visuals;

/// <summary>A shared drawing setup: shader, render queue and base colour. An asset: copied renderers keep sharing it.</summary>
public sealed class Material : DataAsset
{
    private Shader _shader;
    private int? _renderQueue;

    public Material()
        : this(null)
    {
    }

    public Material(Shader? shader, string name = "")
    {
        _shader = shader ?? Shaders.Lit;
        Name = name;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Assigning a shader drops any render queue set on the material, as the queue belongs to the shader.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            _renderQueue = null;
        }
    }

    /// <summary>The material's own queue when set, else its shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? _shader.RenderQueue;
        set => _renderQueue = value;
    }
}
