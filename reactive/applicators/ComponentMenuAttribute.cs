namespace ReactiveBindings.Attributes;

/// <summary>Where the editor's add-component menu offers the component.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentMenuAttribute : Attribute
{
    public ComponentMenuAttribute(string path)
    {
        Path = path;
    }

    public string Path { get; }
}
