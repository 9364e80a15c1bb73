using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// An immutable attribute value of one of fourteen kinds. Values are written through the implicit conversions
/// and read through the <c>As…</c> conversions; a kind refuses every conversion its table does not allow with
/// one uniform error. Small integers, both booleans and up to <see cref="BundleStringValue.CacheSize"/> strings
/// are shared instances, so converting them allocates nothing.
/// </summary>
public abstract class BundleValue : IEquatable<BundleValue>
{
    public const int IntCacheSize = 20001;
    public const int IntCacheOffset = 10000;

    private static readonly BundleIntValue?[] IntCache = new BundleIntValue?[IntCacheSize];

    private protected BundleValue()
    {
    }

    /// <summary>The type this value reports; the int kinds report the 64-bit type, like the long kinds.</summary>
    public abstract Type UnderlyingType { get; }

    /// <summary>The stored bytes, without a copy; read-only, because a value is shared by bundles and events.</summary>
    public virtual ReadOnlyMemory<byte> AsByteArray() => throw CannotConvertTo<byte[]>();

    public virtual int AsInt() => throw CannotConvertTo<int>();

    public virtual int[] AsIntArray() => throw CannotConvertTo<int[]>();

    public virtual long AsLong() => throw CannotConvertTo<long>();

    public virtual long[] AsLongArray() => throw CannotConvertTo<long[]>();

    public virtual double AsDouble() => throw CannotConvertTo<double>();

    public virtual double[] AsDoubleArray() => throw CannotConvertTo<double[]>();

    public virtual string AsString() => throw CannotConvertTo<string>();

    public virtual string[] AsStringArray() => throw CannotConvertTo<string[]>();

    public virtual bool AsBool() => throw CannotConvertTo<bool>();

    public virtual bool[] AsBoolArray() => throw CannotConvertTo<bool[]>();

    public virtual TimeSpan AsTimeSpan() => throw CannotConvertTo<TimeSpan>();

    public virtual TimeSpan[] AsTimeSpanArray() => throw CannotConvertTo<TimeSpan[]>();

    public virtual DateTimeOffset AsDateTime() => throw CannotConvertTo<DateTimeOffset>();

    /// <summary>The value as a plain object; arrays come out as copies, the bytes as read-only memory.</summary>
    public abstract object AsObject();

    /// <summary>Kind equality: only values of the same kind can be equal.</summary>
    public abstract bool Equals(BundleValue? other);

    /// <summary>
    /// Whether one value may replace the other in a bundle: the same reported type, or both among the 64-bit
    /// integer and the date-time with offset.
    /// </summary>
    public bool IsCompatibleWith(BundleValue other)
    {
        Ensure.NotNull(other, nameof(other));
        var mine = UnderlyingType;
        var theirs = other.UnderlyingType;
        return mine == theirs || (IsIntegerOrInstant(mine) && IsIntegerOrInstant(theirs));
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is BundleValue other && Equals(other));

    public abstract override int GetHashCode();

    public static bool Equals(BundleValue? left, BundleValue? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        return left is not null && right is not null && left.Equals(right);
    }

    public static bool operator ==(BundleValue? left, BundleValue? right) => Equals(left, right);

    public static bool operator !=(BundleValue? left, BundleValue? right) => !Equals(left, right);

    public static implicit operator BundleValue(int value) => FromInt(value);

    public static implicit operator BundleValue(long value) =>
        value is >= int.MinValue and <= int.MaxValue ? FromInt((int)value) : new BundleLongValue(value);

    public static implicit operator BundleValue(byte value) => FromInt(value);

    public static implicit operator BundleValue(ItemId value) => FromInt(Ensure.NotNull(value, nameof(value)).Value);

    public static implicit operator BundleValue(float value) => new BundleDoubleValue(value);

    public static implicit operator BundleValue(double value) => new BundleDoubleValue(value);

    public static implicit operator BundleValue(string str) => BundleStringValue.Create(Ensure.NotNull(str, nameof(str)));

    public static implicit operator BundleValue(bool value) => value ? BundleBoolValue.True : BundleBoolValue.False;

    public static implicit operator BundleValue(TimeSpan value) => new BundleTimeSpanValue(value);

    public static implicit operator BundleValue(DateTimeOffset value) => new BundleDateTimeOffsetValue(value);

    public static implicit operator BundleValue(byte[] value) => new BundleByteArrayValue(value);

    public static implicit operator BundleValue(bool[] value) => new BundleBoolArrayValue(value);

    public static implicit operator BundleValue(int[] value) => new BundleIntArrayValue(value);

    public static implicit operator BundleValue(long[] value) => new BundleLongArrayValue(value);

    public static implicit operator BundleValue(double[] value) => new BundleDoubleArrayValue(value);

    public static implicit operator BundleValue(float[] value) =>
        new BundleDoubleArrayValue(Array.ConvertAll(Ensure.NotNull(value, nameof(value)), static f => (double)f));

    public static implicit operator BundleValue(string[] value) => new BundleStringArrayValue(value);

    public static implicit operator BundleValue(TimeSpan[] value) => new BundleTimeSpanArrayValue(value);

    /// <summary>The conversion error for target <typeparamref name="T"/>, named from this value's reported type.</summary>
    protected QuintarcException CannotConvertTo<T>() =>
        new("Can't convert '" + UnderlyingType.Name + "' to '" + typeof(T).Name + "'.");

    protected static bool AreEquals<T>(T[] a1, T[] a2, Func<T, T, bool> equals)
    {
        if (a1.Length != a2.Length)
            return false;
        for (var i = 0; i < a1.Length; i++)
        {
            if (!equals(a1[i], a2[i]))
                return false;
        }

        return true;
    }

    protected static string ArrayToString<T>(T[] a, Func<T, string> toString) =>
        "[" + string.Join(",", a.Select(toString)) + "]";

    private static BundleIntValue FromInt(int value)
    {
        var index = value + IntCacheOffset;
        if ((uint)index >= IntCacheSize)
            return new BundleIntValue(value);
        // Two threads filling one slot at once each make an equal value; either may stay, both are complete.
        var cached = Volatile.Read(ref IntCache[index]);
        if (cached is not null)
            return cached;
        cached = new BundleIntValue(value);
        Volatile.Write(ref IntCache[index], cached);
        return cached;
    }

    private static bool IsIntegerOrInstant(Type type) => type == typeof(long) || type == typeof(DateTimeOffset);
}
