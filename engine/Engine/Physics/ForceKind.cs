namespace Engine.Physics;

/// <summary>How <see cref="Body.AddForce"/> and <see cref="Body.AddTorque"/> read their vector.</summary>
public enum ForceKind
{
    /// <summary>A force acting over the next step: the velocity changes by force · step / mass.</summary>
    Continuous,

    /// <summary>An acceleration acting over the next step, whatever the mass: the velocity changes by a · step.</summary>
    Acceleration,

    /// <summary>An instant impulse: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,
}
