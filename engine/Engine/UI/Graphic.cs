using Engine.Visuals;

namespace Engine.UI;

/// <summary>Something the UI draws in its entity's rectangle. Raycast targets are what pointers hit.</summary>
public abstract class Graphic : Component
{
    [field: Serialized]
    public Color Color { get; set; } = Color.White;

    [field: Serialized]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The entity's UI rectangle, or null when it has none (nothing is then drawn or hit).</summary>
    public RectTransform? RectTransform => Entity.Get<RectTransform>();
}
