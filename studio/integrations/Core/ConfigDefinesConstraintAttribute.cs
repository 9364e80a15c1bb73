namespace Orn.IntegrationsManager.Core;

/// <summary>The compile defines that the SDK integration of a preset config type needs.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigDefinesConstraintAttribute(params string[] constrains) : Attribute
{
    public string[] Constrains { get; } = constrains;
}
