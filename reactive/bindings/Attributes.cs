namespace ReactiveBindings.Attributes;

/// <summary>The field is a property name id whose type is held in the sibling field <see cref="TypeField"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PropertyIdAttribute : Attribute
{
    public PropertyIdAttribute(string typeField)
    {
        TypeField = typeField;
    }

    public string TypeField { get; }
}

/// <summary>The field is a property name id of a fixed type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PropertyTypeAttribute : Attribute
{
    public PropertyTypeAttribute(PropertyType type)
    {
        Type = type;
    }

    public PropertyType Type { get; }
}

/// <summary>The field names an item property of the collection bound by the sibling field <see cref="CollectionField"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CollectionKeyAttribute : Attribute
{
    public CollectionKeyAttribute(string collectionField)
    {
        CollectionField = collectionField;
    }

    public string CollectionField { get; }
}

/// <summary>The field is shown only while the sibling field <see cref="ComparedPropertyName"/> holds <see cref="ComparedValue"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DrawIfAttribute : Attribute
{
    public DrawIfAttribute(string comparedPropertyName, object? comparedValue, DisablingType disablingType = DisablingType.DontDraw)
    {
        ComparedPropertyName = comparedPropertyName;
        ComparedValue = comparedValue;
        Disabling = disablingType;
    }

    public enum DisablingType
    {
        ReadOnly = 2,
        DontDraw = 3,
    }

    public string ComparedPropertyName { get; }

    public object? ComparedValue { get; }

    public DisablingType Disabling { get; }
}
