namespace Engine.Visuals;

/// <summary>
/// The shapes a <see cref="MeshView"/> can show. Each fills the unit cube centred on the entity before
/// <see cref="MeshView.Size"/> and the node's scale stretch it; round shapes stand along local y.
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    /// <summary>A flat square in the local x-z plane, facing up.</summary>
    Plane,
    /// <summary>Base down, apex up.</summary>
    Cone,
}
