using System.Globalization;
using System.Reflection;
using System.Text;

namespace Orn.Common.Utils;

public static class ReflectionExtensions
{
    /// <summary>
    /// The display name of a constructor, for example "Target(String folderPath, List&lt;String&gt; tags)".
    /// A generic parameter type shows its first type argument only.
    /// </summary>
    public static string GetName(this System.Reflection.ConstructorInfo constructorInfo)
    {
        ArgumentNullException.ThrowIfNull(constructorInfo);
        var name = new StringBuilder(constructorInfo.DeclaringType?.Name);
        name.Append('(');
        var parameters = constructorInfo.GetParameters();
        for (var i = 0; i < parameters.Length; i++)
        {
            if (i > 0)
                name.Append(", ");
            AppendTypeName(name, parameters[i].ParameterType);
            name.Append(' ').Append(parameters[i].Name);
        }

        return name.Append(')').ToString();
    }

    /// <summary>
    /// The value a recipe starts with for a parameter: its declared default when optional, else the first
    /// member in value order for an enumeration, else a new instance made by the type's public parameterless
    /// constructor (the zero value for plain value types), else none.
    /// </summary>
    public static object? GetDefaultValue(this ParameterInfo parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (parameter.IsOptional && parameter.HasDefaultValue)
            return parameter.DefaultValue;
        return DefaultValueOf(parameter.ParameterType);
    }

    internal static object? DefaultValueOf(Type type)
    {
        if (type.IsEnum)
            return FirstEnumMember(type);
        if (type.IsValueType)
            return Activator.CreateInstance(type);
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            return null;
        return type.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(type);
    }

    // Enum.GetValues orders by unsigned magnitude, which would put negative members last.
    private static object FirstEnumMember(Type type)
    {
        var members = Enum.GetValues(type);
        if (members.Length == 0)
            return Activator.CreateInstance(type)!;
        var signed = Type.GetTypeCode(Enum.GetUnderlyingType(type)) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;
        var first = members.GetValue(0)!;
        foreach (var member in members)
        {
            var earlier = signed
                ? Convert.ToInt64(member, CultureInfo.InvariantCulture) < Convert.ToInt64(first, CultureInfo.InvariantCulture)
                : Convert.ToUInt64(member, CultureInfo.InvariantCulture) < Convert.ToUInt64(first, CultureInfo.InvariantCulture);
            if (earlier)
                first = member!;
        }

        return first;
    }

    private static void AppendTypeName(StringBuilder name, Type type)
    {
        if (!type.IsGenericType)
        {
            name.Append(type.Name);
            return;
        }

        var genericName = type.Name;
        var mark = genericName.IndexOf('`');
        name.Append(mark < 0 ? genericName : genericName[..mark])
            .Append('<')
            .Append(type.GetGenericArguments()[0].Name)
            .Append('>');
    }
}
