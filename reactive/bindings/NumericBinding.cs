using ReactiveBindings.Utils;

namespace ReactiveBindings.Bindings;

/// <summary>
/// A binding read as a number, whatever the property holds: a boolean as 1 or 0, an integer or float as itself,
/// a string parsed as a float (in the library's one culture, <see cref="TextFormat"/>), a collection as its length.
/// </summary>
[Serializable]
public class NumericBinding : ValueBinding
{
    public float fallback;

    public NumericBinding()
    {
    }

    public NumericBinding(ViewModelBase? viewModel, string propertyName, PropertyType propertyType, float fallback = 0f)
        : base(viewModel, propertyName, propertyType)
    {
        this.fallback = fallback;
    }

    public override object? BoxedValue => GetValueOrDefault();

    public float GetValueOrDefault() => GetValueOrDefault(fallback);

    public float GetValueOrDefault(float defaultValue) => LookupProperty() switch
    {
        IProperty<bool> property => property.Value ? 1f : 0f,
        IProperty<int> property => property.Value,
        IProperty<float> property => property.Value,
        IProperty<string> property => TextFormat.TryParseFloat(property.Value, out var parsed) ? parsed : defaultValue,
        ICollection collection => collection.Length,
        _ => defaultValue,
    };
}
