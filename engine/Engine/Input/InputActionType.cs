namespace Engine.Input;

public enum InputActionType
{
    /// <summary>Follows the most actuated of its controls: started and performed when it leaves rest, performed on each change, cancelled at rest.</summary>
    Value,

    /// <summary>Started when touched, performed at the press point, cancelled when let go.</summary>
    Button,
}
