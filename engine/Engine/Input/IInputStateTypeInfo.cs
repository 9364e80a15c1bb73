namespace Engine.Input;

/// <summary>A device's state record: its fields, marked with <see cref="InputControlAttribute"/>, declare the controls.</summary>
public interface IInputStateTypeInfo
{
    static abstract FourCC Format { get; }
}
