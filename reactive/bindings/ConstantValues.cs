using Engine;

namespace ReactiveBindings.Constants;

/// <summary>
/// A view model of fixed values under names; they never notify. The constants are made on the first look-up:
/// one per id, holding the value at the same position or T's default when there is none.
/// </summary>
public abstract class ConstantValues<T> : ViewModelBase, ISchema
{
    private readonly PropertyType _type;

    [Serialized] private int[] _ids = [];
    [Serialized] private T[] _values = [];

    private ConstantValue[]? _constants;

    private protected ConstantValues(PropertyType type)
    {
        _type = type;
    }

    public override ISchema Schema => this;

    /// <summary>Sets the stored names and values (content builders); takes effect before the first look-up only.</summary>
    public void SetValues(int[] ids, T[] values)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(values);
        _ids = ids;
        _values = values;
    }

    public override IReactive? LookupProperty(PropertyKey key)
    {
        if (key.Type != _type)
            return null;
        var constants = _constants ??= MakeConstants();
        var index = Array.IndexOf(_ids ?? [], key.Id);
        return index >= 0 ? constants[index] : null;
    }

    public void GetProperties(List<PropertyKey> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        foreach (var id in _ids ?? [])
            properties.Add(new PropertyKey(id, _type));
    }

    public ISchema? GetNestedSchema(PropertyKey key) => null;

    private ConstantValue[] MakeConstants()
    {
        var ids = _ids ?? [];
        var values = _values ?? [];
        var constants = new ConstantValue[ids.Length];
        for (var i = 0; i < ids.Length; i++)
            constants[i] = new ConstantValue(i < values.Length ? values[i] : default!);
        return constants;
    }

    public sealed class ConstantValue : IProperty<T>
    {
        public ConstantValue(T value)
        {
            Value = value;
        }

        public T Value { get; }

        /// <summary>A constant never changes: there is nothing to subscribe to.</summary>
        public IDisposable? Subscribe(ISubscriber subscriber) => null;
    }
}

public class ConstantBooleans : ConstantValues<bool>
{
    public ConstantBooleans()
        : base(PropertyType.Boolean)
    {
    }
}

public class ConstantIntegers : ConstantValues<int>
{
    public ConstantIntegers()
        : base(PropertyType.Integer)
    {
    }
}

public class ConstantFloats : ConstantValues<float>
{
    public ConstantFloats()
        : base(PropertyType.Float)
    {
    }
}

public class ConstantStrings : ConstantValues<string>
{
    public ConstantStrings()
        : base(PropertyType.String)
    {
    }
}
