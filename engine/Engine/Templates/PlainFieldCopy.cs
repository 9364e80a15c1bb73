using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// Copies, in one call compiled once per type, the fields whose values a copy keeps as they are (strings,
/// primitives, enums and plain structs) from one instance to another, unboxed; reflection would box and check each.
/// </summary>
internal static class PlainFieldCopy
{
    /// <summary>Whether a copy keeps every value of a field of this type as it is.</summary>
    public static bool Keeps(Type type) =>
        type == typeof(string)
        || type.IsValueType && Nullable.GetUnderlyingType(type) is null && StoredValueType.Of(type).Kind is StoredValueKind.Plain or StoredValueKind.PlainNested;

    /// <summary>Whether a value of this field's type counts as a level of nesting.</summary>
    public static bool Nests(Type type) => type.IsValueType && StoredValueType.Of(type).Kind == StoredValueKind.PlainNested;

    /// <summary>Copies <paramref name="fields"/> (fields of <paramref name="owner"/> or of its bases) from the first instance to the second; a struct is copied in its box.</summary>
    public static Action<object, object> Compile(Type owner, IReadOnlyList<FieldInfo> fields)
    {
        var method = new DynamicMethod($"CopyPlain_{owner.Name}", null, [typeof(object), typeof(object)], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var cast = owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass;
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(cast, owner);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(cast, owner);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
