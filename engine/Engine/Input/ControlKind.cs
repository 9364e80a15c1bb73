namespace Engine.Input;

/// <summary>What a device control holds and how it sits in the device's state.</summary>
public enum ControlKind
{
    /// <summary>Pressed or not: one bit of an integer field, or a float (an analog button) when it has no bit.</summary>
    Button,

    /// <summary>One float.</summary>
    Axis,

    /// <summary>Two floats (x, y), normally within the unit circle.</summary>
    Stick,

    /// <summary>Two floats (x, y) without bounds: a position or a movement.</summary>
    Vector2,
}
