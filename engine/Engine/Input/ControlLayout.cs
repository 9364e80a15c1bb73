namespace Engine.Input;

/// <summary>One control of a device layout: its name in paths, its kind, and where it lives in the state record.</summary>
/// <param name="Bit">The bit within the 32-bit field at <paramref name="Offset"/> of a button, or -1 for a float.</param>
public sealed record ControlLayout(string Name, ControlKind Kind, int Offset, int Bit = -1)
{
    /// <summary>Bytes of state the control reads, from <see cref="Offset"/>.</summary>
    public int Size => Kind is ControlKind.Stick or ControlKind.Vector2 ? 8 : 4;

    public bool IsVector => Kind is ControlKind.Stick or ControlKind.Vector2;
}
