namespace Engine.Input;

/// <summary>
/// One binding of a map, as stored: a control path (or, for a composite, its kind), the action it feeds, its
/// interactions, processors and ";"-separated groups, and whether it is a composite or one of its parts.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(string name, Guid id, string path, string interactions, string processors, string groups,
        string action, bool isComposite, bool isPartOfComposite)
    {
        Name = name;
        Id = id;
        Path = path;
        Interactions = interactions;
        Processors = processors;
        Groups = groups;
        Action = action;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
        GroupList = SplitGroups(groups);
    }

    public string Name { get; }

    public Guid Id { get; }

    public string Path { get; }

    public string Interactions { get; }

    public string Processors { get; }

    public string Groups { get; }

    /// <summary>The name of the action it feeds, in its map.</summary>
    public string Action { get; }

    public bool IsComposite { get; }

    public bool IsPartOfComposite { get; }

    /// <summary>The groups one by one; a leading ";" gives an empty first group.</summary>
    public IReadOnlyList<string> GroupList { get; }

    public InputActionMap Map { get; internal set; } = null!;

    /// <summary>The action it feeds.</summary>
    public InputAction BoundAction { get; internal set; } = null!;

    /// <summary>Its place in its map's bindings, from 0.</summary>
    public int Index { get; internal set; }

    internal PressInteraction? Interaction { get; init; }

    internal ControlPath ParsedPath { get; init; }

    public override string ToString() => $"map '{Map?.Name}', binding #{Index + 1} '{Name}' (\"{Path}\") of action '{Action}'";

    internal static string[] SplitGroups(string groups) => groups.Length == 0 ? [] : groups.Split(';');
}
