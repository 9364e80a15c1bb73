namespace Engine;

/// <summary>A prototype entity tree in no scene: its components hold data but never run. Instantiate it with <see cref="Spawn"/>.</summary>
public sealed class Template
{
    public Template(string name) => Root = Entity.CreateDetached(name);

    /// <summary>Builds a template by running <paramref name="build"/> on its root; children are made with <c>new Entity(name, root.Node)</c>.</summary>
    public static Template Build(string name, Action<Entity> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var template = new Template(name);
        build(template.Root);
        return template;
    }

    /// <summary>A template holding a copy of an existing entity tree.</summary>
    public static Template From(Entity source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Template(EntityCopier.CopyDetached(source).Copy);
    }

    private Template(Entity root) => Root = root;

    public Entity Root { get; }

    public string Name => Root.Name;

    /// <summary>Reads a component of the prototype's root without instantiating it.</summary>
    public T? Get<T>() where T : class => Root.Get<T>();

    public override string ToString() => Name;
}
