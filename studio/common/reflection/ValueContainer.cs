using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orn.Common.Utils;

/// <summary>
/// A named, typed value slot: it holds its own value, or reads and writes one field or property of a parent
/// object. Writing a read-only slot is ignored.
/// </summary>
public class ValueContainer
{
    private readonly Func<object?> _getter;
    private readonly Action<object?> _setter;

    private ValueContainer(Func<object?> getter, Action<object?> setter, Type type, bool readOnly, string name, ICustomAttributeProvider? attributeProvider)
    {
        _getter = getter;
        _setter = setter;
        Type = type;
        ReadOnly = readOnly;
        Name = name;
        CustomAttributeProvider = attributeProvider;
    }

    public bool ReadOnly { get; }

    public Type Type { get; set; }

    public string Name { get; }

    public ICustomAttributeProvider? CustomAttributeProvider { get; }

    public object? Value
    {
        get => _getter();
        set
        {
            if (!ReadOnly)
                _setter(value);
        }
    }

    /// <summary>A slot holding its own value; its type is the value's own when none is given.</summary>
    public static ValueContainer Create(object? value, Type? type, bool readOnly, string name, ICustomAttributeProvider? attributeProvider)
    {
        var box = new StrongBox<object?>(value);
        return new ValueContainer(() => box.Value, v => box.Value = v, type ?? value?.GetType() ?? typeof(object), readOnly, name, attributeProvider);
    }

    /// <summary>
    /// A slot on the parent's member of that name: a public property, else a non-public instance property,
    /// else a public field, else a non-public instance field.
    /// </summary>
    public static ValueContainer Create(object parent, string memberName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(memberName);
        var type = parent.GetType();
        const BindingFlags publicMembers = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        const BindingFlags hiddenMembers = BindingFlags.NonPublic | BindingFlags.Instance;

        var property = FindByName(type.GetProperties(publicMembers), memberName) ?? FindByName(type.GetProperties(hiddenMembers), memberName);
        if (property is not null)
            return Create(parent, property);
        var field = FindByName(type.GetFields(publicMembers), memberName) ?? FindByName(type.GetFields(hiddenMembers), memberName);
        if (field is not null)
            return Create(parent, field);

        throw new Exception("Can't find FieldInfo or PropertyInfo with name '" + memberName + "' in type '" + type.FullName + "'");
    }

    public static ValueContainer Create(object? parent, FieldInfo memberInfo)
    {
        ArgumentNullException.ThrowIfNull(memberInfo);
        return new ValueContainer(
            () => memberInfo.GetValue(parent),
            v => memberInfo.SetValue(parent, v),
            memberInfo.FieldType,
            memberInfo.IsInitOnly || memberInfo.IsLiteral,
            memberInfo.Name,
            memberInfo);
    }

    public static ValueContainer Create(object? parent, PropertyInfo memberInfo)
    {
        ArgumentNullException.ThrowIfNull(memberInfo);
        return new ValueContainer(
            () => memberInfo.GetValue(parent, BindingFlags.DoNotWrapExceptions, null, null, null),
            v => memberInfo.SetValue(parent, v, BindingFlags.DoNotWrapExceptions, null, null, null),
            memberInfo.PropertyType,
            memberInfo.SetMethod is null,
            memberInfo.Name,
            memberInfo);
    }

    private static TMember? FindByName<TMember>(TMember[] members, string name)
        where TMember : MemberInfo
    {
        foreach (var member in members)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
                return member;
        }

        return null;
    }
}
