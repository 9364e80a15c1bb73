using System.Globalization;

namespace ReactiveBindings.Bindings;

/// <summary>
/// A binding read as a number, whatever the property holds: a boolean as 1 or 0, an integer or float as itself,
/// a string parsed as a float, a collection as its length. Text is parsed in the invariant culture, as the whole
/// library formats and parses it, so the result does not change with the machine's locale.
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
        IProperty<string> property => float.TryParse(
            property.Value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : defaultValue,
        ICollection collection => collection.Length,
        _ => defaultValue,
    };
}
