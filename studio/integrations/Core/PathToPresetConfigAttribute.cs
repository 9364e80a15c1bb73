namespace Orn.IntegrationsManager.Core;

/// <summary>The resources path of a preset config type's asset.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PathToPresetConfigAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
