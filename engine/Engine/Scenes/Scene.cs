namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadMode { Single, Additive }

/// <summary>How to build a scene: its name, build index and the code that creates its entities (they land in it).</summary>
public sealed record SceneDef(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>A loaded scene and its root entities in order.</summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>-1 for scenes not built from a registered definition.</summary>
    public int BuildIndex { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsValid { get; internal set; } = true;

    public IReadOnlyList<Entity> Roots => _roots;

    public int RootCount => _roots.Count;

    public override string ToString() => Name;

    internal void AddRoot(Entity entity) => _roots.Add(entity);

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    internal int IndexOfRoot(Entity entity) => _roots.IndexOf(entity);

    internal void MoveRoot(Entity entity, int index)
    {
        if (!_roots.Remove(entity))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), entity);
    }

    /// <summary>Takes a detached tree in as a root; its components are created and enabled now.</summary>
    internal void Adopt(Entity root)
    {
        AddRoot(root);
        root.SetSceneOfTree(this);
        root.RefreshActivation();
    }

    /// <summary>
    /// Disables every root, then destroys every root, callbacks included, and retires the scene. Whatever a component
    /// lets go of when disabled (subscriptions, composed services) still finds the objects it refers to, in any order
    /// of creation.
    /// </summary>
    internal void Unload()
    {
        for (var i = 0; i < _roots.Count; i++)
            Lifecycle.DisableForDestroy(_roots[i]);
        while (_roots.Count > 0)
        {
            var root = _roots[0];
            // A root that came in while the others were disabled is disabled here first.
            Lifecycle.DisableForDestroy(root);
            Lifecycle.FinishDestroy(root);
            _roots.Remove(root);
        }
        IsValid = false;
    }
}
