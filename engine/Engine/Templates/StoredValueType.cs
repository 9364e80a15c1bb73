using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// What copying a stored value of one runtime type does with it, worked out once per type, so that copying a tree
/// asks reflection nothing per value. Cached per type.
/// </summary>
internal sealed class StoredValueType
{
    private static readonly ConcurrentDictionary<Type, StoredValueType> Cache = new();

    private StoredValueType(StoredValueKind kind, Type? elementType = null, ConstructorInfo? constructor = null)
    {
        Kind = kind;
        ElementType = elementType;
        Constructor = constructor;
    }

    public StoredValueKind Kind { get; }

    /// <summary>The element type of an array.</summary>
    public Type? ElementType { get; }

    /// <summary>The parameterless constructor of a record; none when the record is rebuilt field by field.</summary>
    public ConstructorInfo? Constructor { get; }

    public static StoredValueType Of(Type type) => Cache.GetOrAdd(type, Describe);

    private static StoredValueType Describe(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal))
            return new StoredValueType(StoredValueKind.Plain);
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return type.GetArrayRank() == 1 && FieldPlan.CanStore(element)
                ? new StoredValueType(StoredValueKind.Array, element)
                : new StoredValueType(StoredValueKind.NotStored);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new StoredValueType(FieldPlan.CanStore(type) ? StoredValueKind.List : StoredValueKind.NotStored);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return new StoredValueType(FieldPlan.CanStore(type) ? StoredValueKind.Dictionary : StoredValueKind.NotStored);
        if (type.IsValueType && !type.IsDefined(typeof(SerializableAttribute), false))
            return new StoredValueType(StoredValueKind.PlainNested);
        if (!FieldPlan.CanStore(type) || type.IsAbstract || type.IsInterface)
            return new StoredValueType(StoredValueKind.NotStored);
        var constructor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return new StoredValueType(StoredValueKind.Record, constructor: constructor);
    }
}

internal enum StoredValueKind
{
    /// <summary>A primitive, an enum or a decimal: the copy holds the same value.</summary>
    Plain,

    /// <summary>A plain struct, kept as it is, but held within the nesting limit.</summary>
    PlainNested,

    /// <summary>A value that cannot be stored: the copy keeps its constructor's value.</summary>
    NotStored,

    Array,
    List,
    Dictionary,

    /// <summary>A [Serializable] record, deep-copied field by field.</summary>
    Record,
}
