namespace Engine.Input;

/// <summary>A named set of actions and the bindings that feed them.</summary>
public sealed class InputActionMap
{
    internal InputActionMap(string name, Guid id, InputAction[] actions, InputBinding[] bindings)
    {
        Name = name;
        Id = id;
        Actions = actions;
        Bindings = bindings;
        foreach (var action in actions)
            action.Map = this;
        foreach (var binding in bindings)
            binding.Map = this;
    }

    public string Name { get; }

    public Guid Id { get; }

    public IReadOnlyList<InputAction> Actions { get; }

    public IReadOnlyList<InputBinding> Bindings { get; }

    public InputActionAsset Asset { get; internal set; } = null!;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        get
        {
            foreach (var action in Actions)
                if (action.Enabled)
                    return true;
            return false;
        }
    }

    /// <summary>The action with this name (any case) or id, or null; throws naming the map when asked to.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        var byId = InputActionAsset.TryParseId(nameOrId, out var id);
        foreach (var action in Actions)
            if ((byId && action.Id == id) || string.Equals(action.Name, nameOrId, StringComparison.OrdinalIgnoreCase))
                return action;
        return throwIfNotFound ? throw new KeyNotFoundException($"Action map '{Name}' has no action '{nameOrId}'.") : null;
    }

    public void Enable()
    {
        foreach (var action in Actions)
            action.Enable();
    }

    public void Disable()
    {
        foreach (var action in Actions)
            action.Disable();
    }

    public override string ToString() => Name;
}
