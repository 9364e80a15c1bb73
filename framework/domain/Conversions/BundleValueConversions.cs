using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// Lenient readers for loosely typed catalog values: a typed value, or a text form of it ("Y", "1d 2h"). A value
/// that fits neither is refused with the same error as the strict conversions of <see cref="BundleValue"/>.
/// </summary>
public static class BundleValueConversions
{
    /// <summary>The units of the duration notation, by lower-case unit text.</summary>
    public static readonly IReadOnlyDictionary<string, Func<int, TimeSpan>> TimeUnits =
        new Dictionary<string, Func<int, TimeSpan>>(StringComparer.Ordinal)
        {
            ["d"] = static n => Ticks(n, TimeSpan.TicksPerDay),
            ["h"] = static n => Ticks(n, TimeSpan.TicksPerHour),
            ["m"] = static n => Ticks(n, TimeSpan.TicksPerMinute),
            ["s"] = static n => Ticks(n, TimeSpan.TicksPerSecond),
            ["ms"] = static n => Ticks(n, TimeSpan.TicksPerMillisecond),
        };

    public static string GetStringWithConversion(this IBundleAttributeProvider bundle, BundlePath path,
        string defaultValue) =>
        bundle.GetOptional(path).TryGetValue(out var value) ? AsStringWithConversion(value) : defaultValue;

    public static string AsStringWithConversion(BundleValue value) =>
        IsString(value) ? value.AsString() : value.ToString()!;

    public static bool GetBoolWithConversion(this IBundleAttributeProvider bundle, BundlePath path,
        bool defaultValue) =>
        bundle.GetOptional(path).TryGetValue(out var value) ? AsBoolWithConversion(value) : defaultValue;

    public static bool AsBoolWithConversion(BundleValue value)
    {
        if (value.UnderlyingType == typeof(bool))
            return value.AsBool();
        if (IsString(value) && TryConvertStringToBool(value.AsString(), out var converted))
            return converted;
        throw CannotConvert(value, typeof(bool));
    }

    public static TimeSpan GetTimeSpanWithConversion(this IBundleAttributeProvider bundle, BundlePath path,
        TimeSpan defaultValue) =>
        bundle.GetOptional(path).TryGetValue(out var value) ? AsTimeSpanWithConversion(value) : defaultValue;

    public static TimeSpan AsTimeSpanWithConversion(BundleValue value)
    {
        if (value.UnderlyingType == typeof(TimeSpan))
            return value.AsTimeSpan();
        if (IsString(value) && TryConvertStringToTimeSpan(value.AsString(), out var converted))
            return converted;
        throw CannotConvert(value, typeof(TimeSpan));
    }

    /// <summary>"Y", "T", "true" and "N", "F", "false" in any letter case; anything else, yes and no included, is refused.</summary>
    public static bool TryConvertStringToBool(string stringValue, out bool boolValue)
    {
        boolValue = false;
        if (IsOneOf(stringValue, "Y", "T", "true"))
            return boolValue = true;
        return IsOneOf(stringValue, "N", "F", "false");
    }

    /// <summary>
    /// A sum of parts, each a decimal count directly followed by a unit of <see cref="TimeUnits"/> in any letter
    /// case ("1d 2h", "1d2h", "90s"). A text of no such part is refused; a count above the 32-bit range or a sum
    /// beyond the duration range throws <see cref="OverflowException"/>, because it is well formed but too large.
    /// </summary>
    public static bool TryConvertStringToTimeSpan(string stringValue, out TimeSpan timeSpanValue)
    {
        Ensure.NotNull(stringValue, nameof(stringValue));
        timeSpanValue = TimeSpan.Zero;
        var total = 0L;
        var parts = 0;
        var position = 0;
        var text = stringValue.AsSpan();
        while (true)
        {
            while (position < text.Length && char.IsWhiteSpace(text[position]))
                position++;
            if (position == text.Length)
                break;

            var numberStart = position;
            while (position < text.Length && char.IsAsciiDigit(text[position]))
                position++;
            if (position == numberStart || position == text.Length || !char.IsLetter(text[position]))
                return false;
            var number = text[numberStart..position];

            var unitStart = position;
            while (position < text.Length && char.IsLetter(text[position]))
                position++;
            var unit = text[unitStart..position];
            if (position < text.Length)
            {
                if (char.IsWhiteSpace(text[position]))
                    position++;
                else if (!char.IsAsciiDigit(text[position]))
                    return false;
            }

            var count = uint.Parse(number, NumberStyles.None, CultureInfo.InvariantCulture);
            if (count > int.MaxValue)
                throw new OverflowException("The count '" + number.ToString() + "' of a duration is too large.");
            if (!TimeUnits.TryGetValue(unit.ToString().ToLowerInvariant(), out var duration))
                return false;
            total = checked(total + duration((int)count).Ticks);
            parts++;
        }

        if (parts == 0)
            return false;
        timeSpanValue = new TimeSpan(total);
        return true;
    }

    internal static bool IsString(BundleValue value) => value.UnderlyingType == typeof(string);

    private static TimeSpan Ticks(int count, long ticksPerUnit) => new(checked(count * ticksPerUnit));

    private static bool IsOneOf(string text, string first, string second, string third) =>
        string.Equals(text, first, StringComparison.InvariantCultureIgnoreCase)
        || string.Equals(text, second, StringComparison.InvariantCultureIgnoreCase)
        || string.Equals(text, third, StringComparison.InvariantCultureIgnoreCase);

    private static QuintarcException CannotConvert(BundleValue value, Type target) =>
        new("Can't convert '" + value.UnderlyingType.Name + "' to '" + target.Name + "'.");
}
