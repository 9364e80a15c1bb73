namespace Engine;

/// <summary>A scene object: a named node of the hierarchy that carries components.</summary>
public sealed class Entity : EngineObject
{
    private readonly List<Component> _components = new();
    private int _layer;

    /// <summary>Creates an active entity under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public Entity(string name = "Entity", Node? parent = null)
        : this(name, parent is null ? Scenes.Active : parent.Entity.Scene)
    {
        if (parent is not null)
            Node.SetParent(parent, keepWorldPose: false);
        else
        {
            Scene!.AddRoot(this);
            RefreshActivation();
        }
    }

    private Entity(string name, Scene? scene)
    {
        Name = name;
        Node = new Node(this);
        Scene = scene;
    }

    /// <summary>An entity in no scene: the root of a template or of a copy under construction.</summary>
    internal static Entity CreateDetached(string name) => new(name, (Scene?)null);

    public Node Node { get; }

    private string _tag = string.Empty;

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? string.Empty;
    }

    /// <summary>0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            Layers.CheckLayer(value);
            _layer = value;
            // The physics reads layers where it reads poses, and looks at both only after a change.
            Node.Touch();
        }
    }

    /// <summary>The scene that owns this entity; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, with every ancestor active, in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsKeptAcrossScenes => Scene is not null && Scene == Scenes.Kept;

    /// <summary>Set on a tree whose destruction is under way, so that it deactivates.</summary>
    internal bool Destroying { get; set; }

    public IReadOnlyList<Component> Components => _components;

    internal Entity Root
    {
        get
        {
            var node = Node;
            while (node.Parent is not null)
                node = node.Parent;
            return node.Entity;
        }
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        RefreshActivation();
    }

    /// <summary>Keeps this entity's whole tree when a single-mode scene load replaces the scenes.</summary>
    public void KeepAcrossScenes()
    {
        ThrowIfDestroyed();
        var root = Root;
        if (root.Scene is null)
            throw new InvalidOperationException($"Entity '{Name}' belongs to a template and cannot be kept across scenes.");
        if (root.Scene != Scenes.Kept)
        {
            root.Scene.RemoveRoot(root);
            Scenes.Kept.AddRoot(root);
            root.SetSceneOfTree(Scenes.Kept);
        }
    }

    public T Add<T>() where T : Component, new() => (T)Add(typeof(T));

    /// <summary>Adds a component of a concrete type with a parameterless constructor, after any it requires.</summary>
    public Component Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        foreach (var requirement in ComponentFactory.RequirementsOf(type))
            if (!HasComponentOf(requirement))
                Add(requirement);
        var component = ComponentFactory.Create(type);
        Attach(component);
        component.RefreshLifecycle();
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match)
                return match;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>Every component of the type on this entity, in order.</summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var component in _components)
            if (component is T match)
                into.Add(match);
    }

    /// <summary>The nearest match on this entity, then its ancestors.</summary>
    public T? GetInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = Node; node is not null; node = node.Parent)
        {
            var entity = node.Entity;
            if (!includeInactive && !entity.ActiveInHierarchy)
                continue;
            if (entity.Get<T>() is { } match)
                return match;
        }
        return null;
    }

    /// <summary>Matches on this entity first, then its descendants depth first.</summary>
    public void GetInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetAll(into);
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Entity.GetInChildren(into, includeInactive);
    }

    public override string ToString() => Name;

    private bool HasComponentOf(Type type)
    {
        foreach (var component in _components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return true;
        return false;
    }

    internal void Attach(Component component)
    {
        component.AttachTo(this);
        _components.Add(component);
        if ((component.Callbacks & ComponentCallbacks.AnyContact) != 0)
        {
            ContactListeners++;
            ContactListenersStamp++;
        }
    }

    internal void Detach(Component component)
    {
        if (_components.Remove(component) && (component.Callbacks & ComponentCallbacks.AnyContact) != 0)
        {
            ContactListeners--;
            ContactListenersStamp++;
        }
    }

    /// <summary>How many of its components answer contacts or triggers, live or not; the physics skips entities without.</summary>
    internal int ContactListeners { get; private set; }

    /// <summary>Counts the changes to any entity's <see cref="ContactListeners"/>, so that what was concluded from
    /// them can be kept until the next one.</summary>
    internal static long ContactListenersStamp { get; private set; }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Entity '{Name}' has been destroyed.");
    }

    /// <summary>Brings the subtree's activation and component lifecycles in line with the hierarchy.</summary>
    internal void RefreshActivation()
    {
        var parent = Node.Parent;
        var active = Scene is not null && ActiveSelf && !Destroying
                     && (parent is null || parent.Entity.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
            _components[i].RefreshLifecycle();
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Entity.RefreshActivation();
    }

    internal void SetSceneOfTree(Scene? scene)
    {
        Scene = scene;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Entity.SetSceneOfTree(scene);
    }

    internal void MarkTreeDestroyed()
    {
        IsDestroyed = true;
        foreach (var component in _components)
            component.IsDestroyed = true;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Entity.MarkTreeDestroyed();
    }
}
