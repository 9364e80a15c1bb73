using System.Globalization;

namespace ReactiveBindings.Utils;

/// <summary>
/// The one culture in which the library turns numbers into text and back (the invariant culture), so that what a
/// widget shows reads back the same and nothing changes with the machine's locale.
/// </summary>
public static class TextFormat
{
    public static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>A float from text with white space, sign, decimal point, exponent and thousands separators.</summary>
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out value);
}
