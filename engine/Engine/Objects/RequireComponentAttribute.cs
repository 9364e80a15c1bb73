namespace Engine;

/// <summary>Components of these types are added first, when missing, whenever this component is added with <see cref="Entity.Add{T}"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type required)
    {
        ArgumentNullException.ThrowIfNull(required);
        if (!typeof(Component).IsAssignableFrom(required) || required.IsAbstract)
            throw new ArgumentException($"{required.Name} is not a concrete component type.", nameof(required));
        Required = required;
    }

    public Type Required { get; }
}
