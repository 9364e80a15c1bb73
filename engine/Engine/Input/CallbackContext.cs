namespace Engine.Input;

/// <summary>What a started, performed or cancelled notification tells: the action, the phase, the control and the value at that moment.</summary>
public readonly struct CallbackContext
{
    private readonly InputSample _sample;

    internal CallbackContext(InputAction action, InputActionPhase phase, in InputSample sample)
    {
        Action = action;
        Phase = phase;
        _sample = sample;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The control that drove the action, or null (at rest, or when the action was disabled).</summary>
    public InputControl? Control => _sample.Control;

    /// <summary>The value as a float or a <see cref="System.Numerics.Vector2"/>; asking for the other kind than the action gives throws.</summary>
    public T ReadValue<T>() where T : struct => _sample.Read<T>(Action);

    public override string ToString() => $"{Action.FullName} {Phase}";
}
