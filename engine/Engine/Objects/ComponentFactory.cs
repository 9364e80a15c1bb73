/*
 * Checks a component type by reflection, caches its constructor and required types, and builds
 * instances from them; Entity.Add reads the requirements first, so an unsuitable type throws
 * before anything is attached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Builds components by type with their parameterless constructor; constructors and requirements are looked up once per type.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, (ConstructorInfo Constructor, Type[] Requirements)> Types = new();

    /// <summary>
    /// The constructor runs before Entity.Attach, so reading Entity inside it throws.
    /// </summary>
    public static Component Create(Type type) => (Component)Describe(type).Constructor.Invoke(null);

    public static Type[] RequirementsOf(Type type) => Describe(type).Requirements;

    private static (ConstructorInfo Constructor, Type[] Requirements) Describe(Type type) => Types.GetOrAdd(type, Inspect);

    /// <summary>
    /// A throw here stores nothing in the cache, so a bad type is inspected again on the next
    /// request.
    /// </summary>
    private static (ConstructorInfo Constructor, Type[] Requirements) Inspect(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"Component type {type.FullName} cannot be built: it has no parameterless constructor.");
        // Requirements declared on base classes count, and duplicates collapse to one.
        var requirements = type.GetCustomAttributes<RequireComponentAttribute>(inherit: true).Select(a => a.Required).Distinct().ToArray();
        return (constructor, requirements);
    }
}
