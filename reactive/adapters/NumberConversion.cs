using System.Globalization;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Adapters;

/// <summary>Reads any bound value as a number, and turns floats into integers with defined edge cases.</summary>
internal static class NumberConversion
{
    /// <summary>
    /// By the binding's declared type: a boolean as 1 or 0, an integer or float as itself, a string parsed in the
    /// invariant culture as a plain number (white space, sign, decimal point and group separators; no exponent), 0 when
    /// it does not parse; 0 when nothing is bound and for events and collections.
    /// </summary>
    public static float ToFloat(ValueBinding? binding)
    {
        if (binding?.LookupProperty() is not { } property)
            return 0f;
        return binding.PropertyType switch
        {
            PropertyType.Boolean => property.GetValueOrDefault(false) ? 1f : 0f,
            PropertyType.Integer => property.GetValueOrDefault(0),
            PropertyType.Float => property.GetValueOrDefault(0f),
            PropertyType.String => Parse(property.GetValueOrDefault<string?>(null)),
            _ => 0f,
        };
    }

    /// <summary>Toward zero, saturating at the ends of the int range; not-a-number gives 0.</summary>
    public static int Truncate(double value) => double.IsNaN(value) ? 0 : int.CreateSaturating(Math.Truncate(value));

    private static float Parse(string? text) =>
        !string.IsNullOrEmpty(text) && float.TryParse(text, NumberStyles.Number, TextFormat.Culture, out var value) ? value : 0f;
}
