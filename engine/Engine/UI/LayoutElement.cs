namespace Engine.UI;

/// <summary>How a layout group treats its entity: left out, or placed with preferred sizes instead of its own.</summary>
public sealed class LayoutElement : Component
{
    [field: Serialized]
    public bool IgnoreLayout { get; set; }

    /// <summary>The width a group gives it; negative for its own width.</summary>
    [field: Serialized]
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>The height a group gives it; negative for its own height.</summary>
    [field: Serialized]
    public float PreferredHeight { get; set; } = -1f;
}
