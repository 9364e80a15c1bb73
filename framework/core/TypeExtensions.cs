namespace Quintarc.Common;

public static class TypeExtensions
{
    /// <summary>
    /// The simple name with the type arguments, for example Dictionary&lt;String,List&lt;Int32&gt;&gt;. A generic type
    /// whose name carries no arity mark (a type nested in a generic type) fails with an argument-out-of-range error.
    /// </summary>
    public static string GetFriendlyGenericName(this Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        var name = type.Name.Substring(0, type.Name.IndexOf('`'));
        var arguments = type.GetGenericArguments().Select(GetFriendlyGenericName);
        return name + "<" + string.Join(",", arguments) + ">";
    }

    /// <summary>The namespace and the simple name joined by '.' (unlike <see cref="Type.FullName"/>).</summary>
    internal static string GetDottedName(this Type type) =>
        type.Namespace is null ? type.Name : type.Namespace + "." + type.Name;
}
