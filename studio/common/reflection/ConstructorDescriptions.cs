/*
 * Gathers the description texts an editor can show for a constructor and the values it takes. All
 * the reflection happens in the constructor, which fills one table from the parameters first and
 * the public instance properties second; lookups afterwards only read that table.
 */
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orn.Common.Utils.Constructor;

/// <summary>The description annotations of a constructor, its parameters and a type's public properties, for editors.</summary>
public class ConstructorDescriptions
{
    public ConstructorDescriptions(Type type, System.Reflection.ConstructorInfo constructorInfo)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(constructorInfo);
        Description = GetDescription(constructorInfo);
        foreach (var parameter in constructorInfo.GetParameters())
        {
            // Reflection can report a parameter without a name, which could not serve as a key.
            if (parameter.Name is not null)
                ParameterDescriptions[parameter.Name] = GetDescription(parameter);
        }

        // A property overrides a parameter of the same name.
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            ParameterDescriptions[property.Name] = GetDescription(property);
    }

    /// <summary>
    /// Empty, never null, when the constructor carries no description.
    /// </summary>
    public string Description { get; }

    /// <summary>
    /// Keys are case-sensitive, so parameter "width" and property "Width" are two entries and
    /// neither overrides the other.
    /// </summary>
    public Dictionary<string, string> ParameterDescriptions { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// True means the name is known, not that it is described: a member without an annotation gives
    /// true and an empty text.
    /// </summary>
    public bool TryGetDescription(string parameterName, [NotNullWhen(true)] out string? description) =>
        ParameterDescriptions.TryGetValue(parameterName, out description);

    // Attribute.GetCustomAttribute honours inheritance for properties and parameters, which
    // ICustomAttributeProvider.GetCustomAttributes(inherit: true) does not.
    private static string GetDescription(ICustomAttributeProvider provider)
    {
        // Constructors and properties both take the first branch, as both are MemberInfo;
        // parameters are not and need their own overload.
        var annotation = provider switch
        {
            MemberInfo member => Attribute.GetCustomAttributes(member, typeof(DescriptionAttribute), inherit: true).FirstOrDefault(),
            ParameterInfo parameter => Attribute.GetCustomAttributes(parameter, typeof(DescriptionAttribute), inherit: true).FirstOrDefault(),
            _ => null,
        };
        return (annotation as DescriptionAttribute)?.Description ?? string.Empty;
    }
}
