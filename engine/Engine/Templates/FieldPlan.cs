using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The stored fields of a type, worked out once: public instance fields and fields marked [Serialized], minus
/// [NonSerialized], readonly and fields of types that cannot be stored. Cached per type.
/// </summary>
internal sealed class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldPlan> Cache = new();

    private FieldPlan(Type type, FieldInfo[] fields)
    {
        Type = type;
        Fields = fields;
        var kept = fields.Where(f => PlainFieldCopy.Keeps(f.FieldType)).ToArray();
        Copied = fields.Except(kept).ToArray();
        CopyKept = kept.Length > 0 ? PlainFieldCopy.Compile(type, kept) : null;
        KeptNest = kept.Any(f => PlainFieldCopy.Nests(f.FieldType));
    }

    public Type Type { get; }

    public FieldInfo[] Fields { get; }

    /// <summary>The stored fields whose values a copy must look at: references, records, collections, boxed values.</summary>
    public FieldInfo[] Copied { get; }

    /// <summary>Copies the other stored fields, whose values a copy keeps as they are, from one instance to another.</summary>
    public Action<object, object>? CopyKept { get; }

    /// <summary>Whether one of the fields <see cref="CopyKept"/> copies holds a plain struct, which counts as a level of nesting.</summary>
    public bool KeptNest { get; }

    public static FieldPlan For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>The names a field was stored under before, as [FormerName] says.</summary>
    public static IReadOnlyList<string> FormerNamesOf(FieldInfo field) =>
        field.GetCustomAttributes<FormerNameAttribute>().Select(a => a.OldName).ToArray();

    private static FieldPlan Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializedAttribute)))
                    continue;
                if (!CanStore(field.FieldType))
                    continue;
                fields.Add(field);
            }
        }
        return new FieldPlan(type, fields.ToArray());
    }

    /// <summary>Whether a value of this declared type can be stored; values of object or interface types are judged when copied.</summary>
    internal static bool CanStore(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return true;
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Node) || type == typeof(Template))
            return true;
        if (typeof(Delegate).IsAssignableFrom(type))
            return true;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && CanStore(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CanStore(type.GetGenericArguments()[0]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return type.GetGenericArguments().All(CanStore);
        if (type.IsValueType)
            return true;
        if (type == typeof(object) || type.IsInterface || type.IsAbstract)
            return true;
        return type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type);
    }
}
