using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orn.Common.Utils.Constructor;

/// <summary>
/// An editable, storable recipe for building an object: a type, the chosen constructor with a value per
/// parameter, and a value per settable property. Stored values are converted to the declared types (with the
/// invariant culture) when the type is resolved and again when the object is built.
/// </summary>
[JsonConverter(typeof(ConstructorInfoJsonConverter))]
public class ConstructorInfo
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    private string? _typeName;
    private Type? _type;

    public ConstructorInfo()
    {
    }

    /// <summary>The display name of the chosen constructor (see <see cref="ReflectionExtensions.GetName"/>); "" when there is none.</summary>
    public string ConstructorName { get; set; } = string.Empty;

    public OrderedDictionary<string, object?> Params { get; } = new(StringComparer.Ordinal);

    public OrderedDictionary<string, Type> ParamTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>The values that building assigns; a recipe read from a store holds only the properties it named.</summary>
    public OrderedDictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    public OrderedDictionary<string, Type> PropTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The type's assembly-qualified name. Setting a different name resolves it (a name that resolves to no
    /// type gives none), refreshes the property tables and converts the stored values; the constructor tables
    /// are kept as they are, so a stored recipe keeps its parameter values.
    /// </summary>
    public string? TypeName
    {
        get => _typeName;
        set
        {
            if (string.Equals(value, _typeName, StringComparison.Ordinal))
                return;
            _typeName = value;
            _type = ResolveType(value);
            UpdateProperties();
            SetupValues();
        }
    }

    /// <summary>
    /// Sets the type to build. A different type takes the first public constructor (in declaration order) and
    /// rebuilds the property tables; no type clears both.
    /// </summary>
    public Type? Type
    {
        set
        {
            if (value == _type)
                return;
            _type = value;
            _typeName = value?.AssemblyQualifiedName;
            if (value is null)
            {
                ClearConstructorInfo();
                ClearPropertiesInfo();
                return;
            }

            var constructor = value.GetConstructors().OrderBy(c => c.MetadataToken).FirstOrDefault();
            if (constructor is null)
                ClearConstructorInfo();
            else
                SetupConstructorInfo(constructor);
            SetupPropertiesInfo();
        }
    }

    public Type? GetConstructorType() => _type;

    /// <summary>Chooses a constructor; choosing the one already chosen (by display name) keeps the stored values.</summary>
    public void SetupConstructorInfo(System.Reflection.ConstructorInfo constructor)
    {
        ArgumentNullException.ThrowIfNull(constructor);
        var name = constructor.GetName();
        if (string.Equals(name, ConstructorName, StringComparison.Ordinal))
            return;

        ClearConstructorInfo();
        ConstructorName = name;
        foreach (var parameter in constructor.GetParameters())
        {
            var parameterName = parameter.Name ?? "arg" + parameter.Position.ToString(CultureInfo.InvariantCulture);
            Params[parameterName] = parameter.GetDefaultValue();
            ParamTypes[parameterName] = parameter.ParameterType;
        }
    }

    /// <summary>The type's public instance properties with a public setter, in the type's order.</summary>
    public List<PropertyInfo> GetProperties()
    {
        var settable = new List<PropertyInfo>();
        if (_type is null)
            return settable;
        foreach (var property in _type.GetProperties(PublicInstance))
        {
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                settable.Add(property);
        }

        return settable;
    }

    /// <summary>
    /// Builds the object when the recipe's type is a <typeparamref name="T"/>, else gives none; the type is
    /// checked before anything is constructed, so a type named by data is never built only to be refused.
    /// </summary>
    public virtual T? CreateInstance<T>()
        where T : class
    {
        if (_type is null || !typeof(T).IsAssignableFrom(_type))
            return null;
        return CreateInstance() as T;
    }

    /// <summary>
    /// Converts the stored values, calls the chosen constructor with the parameter values in table order and
    /// assigns the stored properties. Missing properties are reported together in one error.
    /// </summary>
    public virtual object CreateInstance()
    {
        var type = _type ?? throw new InvalidOperationException("The recipe names no loadable type: '" + _typeName + "'");
        var baseType = GetBaseType();
        if (baseType is not null && !baseType.IsAssignableFrom(type))
            throw new InvalidOperationException("Type '" + type.FullName + "' is not a '" + baseType.FullName + "'");

        SetupValues();
        var arguments = Params.Values.ToArray();
        var constructor = FindChosenConstructor(type);
        var instance = constructor is not null
            ? constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, arguments, CultureInfo.InvariantCulture)
            : Activator.CreateInstance(type, PublicInstance | BindingFlags.DoNotWrapExceptions, null, arguments, CultureInfo.InvariantCulture)!;

        var report = new StringBuilder();
        foreach (var (name, value) in Properties)
        {
            var property = FindPublicProperty(type, name);
            if (property is null)
                report.Append("Can't find property '").Append(name).Append("' in type '").Append(_typeName).Append("'\n");
            else
                property.SetValue(instance, value, BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);
        }

        if (report.Length > 0)
            throw new Exception(string.Format(CultureInfo.InvariantCulture, "Can't fill properties for instance of class '{0}'\n{1}", _typeName, report));
        return instance;
    }

    /// <summary>The top-most base class of the type below the root object type (the type itself when it derives directly from it).</summary>
    public virtual Type? GetBaseType()
    {
        var type = _type;
        if (type is null)
            return null;
        while (type.BaseType is { } parent && parent != typeof(object))
            type = parent;
        return type;
    }

    /// <summary>
    /// Rebuilds a stored recipe: the type and the declared types come from the type name and the constructor
    /// name, the values from the store. A recipe written by hand may leave the constructor name out: the public
    /// constructor whose parameter names are exactly the stored ones is chosen, and when none is, the values are
    /// kept as they are so that building reports it. A stored property the type lacks is kept, so building reports it.
    /// A property the store leaves out gets no value, so building leaves it at the object's own default: a recipe
    /// written by hand names only what it changes, and a zero it never wrote must not replace that default.
    /// </summary>
    internal void Restore(string? typeName, string constructorName, IReadOnlyList<KeyValuePair<string, object?>> parameters, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        _typeName = typeName;
        _type = ResolveType(typeName);
        ClearConstructorInfo();
        var constructor = _type is null ? null
            : constructorName.Length > 0 ? FindConstructorNamed(_type, constructorName)
            : FindConstructorTaking(_type, parameters);
        ConstructorName = constructorName.Length > 0 ? constructorName : constructor?.GetName() ?? string.Empty;
        if (constructor is not null)
        {
            foreach (var parameter in constructor.GetParameters())
            {
                var name = parameter.Name ?? "arg" + parameter.Position.ToString(CultureInfo.InvariantCulture);
                Params[name] = parameter.GetDefaultValue();
                ParamTypes[name] = parameter.ParameterType;
            }
        }

        foreach (var (name, value) in parameters)
        {
            if (constructor is not null && !ParamTypes.ContainsKey(name))
                throw new JsonException("Constructor '" + constructorName + "' of '" + typeName + "' has no parameter '" + name + "'");
            Params[name] = value;
        }

        ClearPropertiesInfo();
        foreach (var property in GetProperties())
            PropTypes[property.Name] = property.PropertyType;
        foreach (var (name, value) in properties)
            Properties[name] = value;
    }

    private System.Reflection.ConstructorInfo? FindChosenConstructor(Type type) => FindConstructorNamed(type, ConstructorName);

    /// <summary>The type of an assembly-qualified name; none when the name is empty or names nothing loadable.</summary>
    private static Type? ResolveType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        try
        {
            return System.Type.GetType(typeName, throwOnError: false);
        }
        catch (FileLoadException)
        {
            // Not even asked not to throw does it keep quiet about a malformed assembly part (a bad version,
            // culture, key token or attribute).
            return null;
        }
    }

    private static System.Reflection.ConstructorInfo? FindConstructorNamed(Type type, string constructorName)
    {
        foreach (var constructor in type.GetConstructors())
        {
            if (string.Equals(constructor.GetName(), constructorName, StringComparison.Ordinal))
                return constructor;
        }

        return null;
    }

    private static System.Reflection.ConstructorInfo? FindConstructorTaking(Type type, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        foreach (var constructor in type.GetConstructors().OrderBy(c => c.MetadataToken))
        {
            var declared = constructor.GetParameters();
            if (declared.Length == parameters.Count && parameters.All(stored => declared.Any(p => string.Equals(p.Name, stored.Key, StringComparison.Ordinal))))
                return constructor;
        }

        return null;
    }

    private static PropertyInfo? FindPublicProperty(Type type, string name)
    {
        foreach (var property in type.GetProperties(PublicInstance))
        {
            if (string.Equals(property.Name, name, StringComparison.Ordinal))
                return property;
        }

        return null;
    }

    private void UpdateProperties()
    {
        var current = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in GetProperties())
        {
            current.Add(property.Name);
            if (PropTypes.TryGetValue(property.Name, out var storedType) && storedType == property.PropertyType)
                continue;
            PropTypes[property.Name] = property.PropertyType;
            Properties[property.Name] = ZeroValueOf(property.PropertyType);
        }

        RemoveAllBut(Properties, current);
        RemoveAllBut(PropTypes, current);
    }

    private void ClearConstructorInfo()
    {
        ConstructorName = string.Empty;
        Params.Clear();
        ParamTypes.Clear();
    }

    private void ClearPropertiesInfo()
    {
        Properties.Clear();
        PropTypes.Clear();
    }

    private void SetupPropertiesInfo()
    {
        ClearPropertiesInfo();
        foreach (var property in GetProperties())
        {
            PropTypes[property.Name] = property.PropertyType;
            Properties[property.Name] = ZeroValueOf(property.PropertyType);
        }
    }

    private void SetupValues()
    {
        SetupValues(ParamTypes, Params);
        SetupValues(PropTypes, Properties);
    }

    private static void SetupValues(OrderedDictionary<string, Type> types, OrderedDictionary<string, object?> values)
    {
        foreach (var (name, declared) in types)
        {
            if (!values.TryGetValue(name, out var value) || value is null || declared.IsInstanceOfType(value))
                continue;
            values[name] = Convert(value, declared);
        }
    }

    private static object? Convert(object value, Type declared)
    {
        if (value is JsonElement stored)
            return stored.Deserialize(declared);
        var target = Nullable.GetUnderlyingType(declared) ?? declared;
        if (target.IsEnum)
            return Enum.Parse(target, System.Convert.ToString(value, CultureInfo.InvariantCulture)!);
        return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }

    private static object? ZeroValueOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static void RemoveAllBut<TValue>(OrderedDictionary<string, TValue> table, HashSet<string> kept)
    {
        for (var i = table.Count - 1; i >= 0; i--)
        {
            if (!kept.Contains(table.GetAt(i).Key))
                table.RemoveAt(i);
        }
    }
}

/// <summary>A recipe for building a <typeparamref name="TBaseType"/>: a recipe naming any other type is refused before construction.</summary>
[JsonConverter(typeof(ConstructorInfoJsonConverter))]
public class ConstructorInfo<TBaseType> : ConstructorInfo
{
    public override Type GetBaseType() => typeof(TBaseType);
}
