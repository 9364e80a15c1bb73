using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class BundleBoolValue : BundleValue
{
    public static readonly BundleBoolValue True = new(true);
    public static readonly BundleBoolValue False = new(false);

    private readonly bool _value;

    private BundleBoolValue(bool value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(bool);

    public override bool AsBool() => _value;

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) => other is BundleBoolValue o && o._value == _value;

    public override int GetHashCode() => _value.GetHashCode();

    public override string ToString() => Format(_value);

    internal static string Format(bool value) => value ? "True" : "False";
}

/// <summary>A 32-bit integer; it reports the 64-bit type so that it may replace and be replaced by a long.</summary>
public sealed class BundleIntValue : BundleValue
{
    private readonly int _value;

    public BundleIntValue(int value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(long);

    public override int AsInt() => _value;

    public override long AsLong() => _value;

    public override double AsDouble() => _value;

    public override TimeSpan AsTimeSpan() => TimeSpan.FromTicks(_value);

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) => other is BundleIntValue o && o._value == _value;

    public override int GetHashCode() => _value.GetHashCode();

    public override string ToString() => _value.ToString(CultureInfo.InvariantCulture);
}

public sealed class BundleLongValue : BundleValue
{
    private readonly long _value;

    /// <summary>Even a number that fits in 32 bits stays a long value here, not equal to the int value of it.</summary>
    public BundleLongValue(long value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(long);

    public override int AsInt() => checked((int)_value);

    public override long AsLong() => _value;

    public override double AsDouble() => _value;

    public override TimeSpan AsTimeSpan() => TimeSpan.FromTicks(_value);

    /// <summary>The instant of offset zero whose UTC ticks are this number.</summary>
    public override DateTimeOffset AsDateTime() => new(_value, TimeSpan.Zero);

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) => other is BundleLongValue o && o._value == _value;

    public override int GetHashCode() => _value.GetHashCode();

    public override string ToString() => _value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A double, equal to another within an absolute 1e-7. Because such equality cannot be matched by a hash of the
/// number, every double hashes alike.
/// </summary>
public sealed class BundleDoubleValue : BundleValue
{
    internal const double Tolerance = 1e-7;
    internal const int SharedHash = 0x2F0D;

    private readonly double _value;

    public BundleDoubleValue(double value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(double);

    // Out-of-range numbers saturate and NaN gives 0, as the platform's conversions do.
    public override int AsInt() => (int)_value;

    public override long AsLong() => (long)_value;

    public override double AsDouble() => _value;

    public override TimeSpan AsTimeSpan() => TimeSpan.FromTicks((long)_value);

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) => other is BundleDoubleValue o && AreClose(o._value, _value);

    public override int GetHashCode() => SharedHash;

    public override string ToString() => Format(_value);

    internal static bool AreClose(double a, double b) => Math.Abs(a - b) < Tolerance;

    internal static string Format(double value) => value.ToString("0.0000", CultureInfo.InvariantCulture);
}

/// <summary>A text value; made only by <see cref="Create"/>, which shares one value per text while it can.</summary>
public sealed class BundleStringValue : BundleValue
{
    public const int CacheSize = 10000;

    private static readonly InternTable<BundleStringValue> Cache = new(CacheSize, CacheSize);

    private readonly string _value;

    private BundleStringValue(string value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(string);

    public static BundleStringValue Create(string str)
    {
        Ensure.NotNull(str, nameof(str));
        return Cache.Get(str, 0, static (text, _) => new BundleStringValue(text),
            static (text, _) => new BundleStringValue(text));
    }

    public override string AsString() => _value;

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) =>
        other is BundleStringValue o && string.Equals(o._value, _value, StringComparison.Ordinal);

    public override int GetHashCode() => _value.GetHashCode();

    public override string ToString() => _value;
}

public sealed class BundleTimeSpanValue : BundleValue
{
    private readonly TimeSpan _value;

    public BundleTimeSpanValue(TimeSpan value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(TimeSpan);

    public override long AsLong() => _value.Ticks;

    public override double AsDouble() => _value.Ticks;

    public override TimeSpan AsTimeSpan() => _value;

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) => other is BundleTimeSpanValue o && o._value == _value;

    public override int GetHashCode() => _value.GetHashCode();

    public override string ToString() => Format(_value);

    internal static string Format(TimeSpan value) => value.ToString("c", CultureInfo.InvariantCulture);
}

/// <summary>A date-time with offset, equal to another of the same instant whatever the two offsets.</summary>
public sealed class BundleDateTimeOffsetValue : BundleValue
{
    private readonly DateTimeOffset _value;

    public BundleDateTimeOffsetValue(DateTimeOffset value)
    {
        _value = value;
    }

    public override Type UnderlyingType => typeof(DateTimeOffset);

    public override long AsLong() => _value.UtcTicks;

    public override DateTimeOffset AsDateTime() => _value;

    public override object AsObject() => _value;

    public override bool Equals(BundleValue? other) =>
        other is BundleDateTimeOffsetValue o && o._value.UtcTicks == _value.UtcTicks;

    public override int GetHashCode() => _value.UtcTicks.GetHashCode();

    /// <summary>The clock time on its own offset; the offset itself is not shown.</summary>
    public override string ToString() => _value.ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture);
}
