using System.Reflection;

namespace Orn.Common.Utils;

/// <summary>Finds the concrete types that implement or derive from a base type in the loaded assemblies.</summary>
public class ReflectionUtils
{
    public static List<Type> CollectImplementorTypes<TBase>() => CollectImplementorTypes(typeof(TBase));

    /// <summary>
    /// Every concrete type of every loaded assembly, in assembly and type order, that can stand for
    /// <paramref name="baseType"/>: assignable to it with a public constructor, or deriving from it (through
    /// the base type's generic definition when either is generic). An assembly whose types cannot be listed is skipped.
    /// </summary>
    public static List<Type> CollectImplementorTypes(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        var implementors = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (Exception exception) when (exception is ReflectionTypeLoadException or TypeLoadException or FileNotFoundException or FileLoadException or NotSupportedException)
            {
                continue;
            }

            foreach (var type in types)
            {
                if (IsImplementor(type, baseType))
                    implementors.Add(type);
            }
        }

        return implementors;
    }

    private static bool IsImplementor(Type type, Type baseType)
    {
        if (type == baseType || type.IsAbstract || type.IsInterface)
            return false;
        if (baseType.IsAssignableFrom(type) && type.GetConstructors().Length > 0)
            return true;
        if (!baseType.IsGenericType && !type.IsGenericType)
            return type.IsSubclassOf(baseType);

        var target = baseType.IsGenericType ? baseType.GetGenericTypeDefinition() : baseType;
        for (var ancestor = type.BaseType; ancestor is not null && ancestor != typeof(object); ancestor = ancestor.BaseType)
        {
            var candidate = ancestor.IsGenericType ? ancestor.GetGenericTypeDefinition() : ancestor;
            if (ancestor == baseType || candidate == target)
                return true;
        }

        return false;
    }
}
