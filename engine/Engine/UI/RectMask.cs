namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below its entity to its entity's rectangle.</summary>
public sealed class RectMask : Component
{
}
