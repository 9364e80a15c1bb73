using System.Runtime.CompilerServices;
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

    private Reading? _reading;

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

    public float GetValueOrDefault(float defaultValue)
    {
        if (LookupProperty() is not { } property)
            return defaultValue;
        var reading = _reading;
        if (reading is null || !ReferenceEquals(reading.Property, property))
            _reading = reading = new Reading(property);
        // The kind was found by testing this very object, so the property offers that interface.
        return reading.Kind switch
        {
            ReadingKind.Boolean => Unsafe.As<IProperty<bool>>(property).Value ? 1f : 0f,
            ReadingKind.Integer => Unsafe.As<IProperty<int>>(property).Value,
            ReadingKind.Float => Unsafe.As<IProperty<float>>(property).Value,
            ReadingKind.String => TextFormat.TryParseFloat(Unsafe.As<IProperty<string>>(property).Value, out var parsed) ? parsed : defaultValue,
            ReadingKind.Collection => Unsafe.As<ICollection>(property).Length,
            _ => defaultValue,
        };
    }

    private enum ReadingKind
    {
        None = 0,
        Boolean = 1,
        Integer = 2,
        Float = 3,
        String = 4,
        Collection = 5,
    }

    /// <summary>
    /// How the property a binding last resolved to reads as a number. The interface tests cost most of a read and
    /// answer alike every time for one object, so each binding keeps the answer for the object it last met, in one
    /// reference, so that the object and its kind are always read together.
    /// </summary>
    private sealed class Reading(IReactive property)
    {
        public IReactive Property { get; } = property;

        public ReadingKind Kind { get; } = property switch
        {
            IProperty<bool> => ReadingKind.Boolean,
            IProperty<int> => ReadingKind.Integer,
            IProperty<float> => ReadingKind.Float,
            IProperty<string> => ReadingKind.String,
            ICollection => ReadingKind.Collection,
            _ => ReadingKind.None,
        };
    }
}
