using System.Numerics;

namespace Engine.Visuals;

/// <summary>A primitive drawn at its node's world pose, <see cref="Size"/> times the node's scale.</summary>
public sealed class MeshView : Renderer
{
    public PrimitiveKind Kind = PrimitiveKind.Box;
    public Vector3 Size = Vector3.One;
    public Color Color = Color.White;

    public Color DrawColor => Tint(Color);
}
