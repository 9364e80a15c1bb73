/*
 * Formats a bound count of seconds as text, reading the source and Format afresh on each
 * evaluation and reporting unusable input as an exception that names this adapter.
 */
using System.Globalization;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>Shows a bound number of seconds as a time span, in the time-span format <see cref="Format"/> (invariant culture).</summary>
public class TimeFormatAdapter : StringPropertyAdapter
{
    public FloatBinding Source = new();
    public string Format = "";

    protected override void Bind() => Lifetime.Retain(Source.BoundProperty, this);

    protected override string Evaluate()
    {
        var seconds = Source.GetValueOrDefault();
        // Checked before the conversion because TimeSpan.FromSeconds itself throws on NaN,
        // infinities and overflow, without naming the adapter.
        if (!double.IsFinite(seconds) || Math.Abs(seconds) > TimeSpan.MaxValue.TotalSeconds)
            throw new ArgumentOutOfRangeException(nameof(Source), seconds, $"{this} cannot show {seconds.ToString(CultureInfo.InvariantCulture)} seconds as a time span.");
        try
        {
            // With the format mm\:ss, 90 gives "01:30" and 3661 gives "01:01", the hour being
            // dropped; an unescaped colon is a format error.
            return TimeSpan.FromSeconds(seconds).ToString(Format, CultureInfo.InvariantCulture);
        }
        catch (FormatException exception)
        {
            throw new FormatException($"{this} has the invalid time-span format \"{Format}\".", exception);
        }
    }
}
