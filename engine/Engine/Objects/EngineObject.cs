namespace Engine;

/// <summary>Base of everything the engine can destroy: entities, components and data assets.</summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed; a destroyed object stays readable.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object exists and has not been destroyed.</summary>
    public static bool Alive(object? value) => value is EngineObject o && !o.IsDestroyed;

    public override string ToString() => Name;
}
