namespace Engine.Input;

/// <summary>
/// Declares a control on a field of a state record. A stick or vector takes two floats, an axis or an analog
/// button one float; a digital button is one <see cref="Bit"/> of an integer field, so one field can carry many.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class InputControlAttribute(string name, ControlKind kind) : Attribute
{
    public string Name { get; } = name;

    public ControlKind Kind { get; } = kind;

    public int Bit { get; set; } = -1;
}
