/*
 * Implements the array kinds of BundleValue, each a sealed wrapper around a private array that is
 * filled once in the constructor. A read goes through the As methods that a kind overrides: the
 * int, long and double kinds convert among themselves, while the others override just the read of
 * their own element type. Two values are equal only when they are of the same kind. Each hash
 * takes in the length and must agree with the kind's Equals, which for doubles is approximate.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

// Every array kind copies the array it is given and every array it hands out, so no caller shares a stored array.

/// <summary>Bytes; read back as read-only memory over the stored copy.</summary>
public sealed class BundleByteArrayValue : BundleValue
{
    private readonly byte[] _value;

    public BundleByteArrayValue(byte[] value)
    {
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
    }

    public override Type UnderlyingType => typeof(byte[]);

    public override ReadOnlyMemory<byte> AsByteArray() => _value;

    /// <summary>
    /// The boxed object is a ReadOnlyMemory&lt;byte&gt;, not the byte[] that UnderlyingType names,
    /// so code that inspects the object must expect the memory type.
    /// </summary>
    public override object AsObject() => new ReadOnlyMemory<byte>(_value);

    public override bool Equals(BundleValue? other) =>
        other is BundleByteArrayValue o && o._value.AsSpan().SequenceEqual(_value);

    /// <summary>
    /// Built from the length and the bytes, the same data that Equals compares, so equal values
    /// hash alike.
    /// </summary>
    public override int GetHashCode() => new QcHashCode(_value.Length).AddSSeq(_value);

    /// <summary>Two upper-case hexadecimal digits per byte, joined by '-'.</summary>
    public override string ToString() => BitConverter.ToString(_value);
}

/// <summary>
/// Booleans, with no override that reads them as numbers; the text form uses the scalar kind's
/// formatter.
/// </summary>
public sealed class BundleBoolArrayValue : BundleValue
{
    private readonly bool[] _value;

    public BundleBoolArrayValue(bool[] value)
    {
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
    }

    public override Type UnderlyingType => typeof(bool[]);

    public override bool[] AsBoolArray() => _value.ToArray();

    /// <summary>
    /// Gives a new array on each call, so two results hold the same elements but are not the same
    /// reference.
    /// </summary>
    public override object AsObject() => _value.ToArray();

    public override bool Equals(BundleValue? other) =>
        other is BundleBoolArrayValue o && o._value.AsSpan().SequenceEqual(_value);

    public override int GetHashCode() => new QcHashCode(_value.Length).AddSSeq(_value);

    public override string ToString() => ArrayToString(_value, BundleBoolValue.Format);
}

/// <summary>32-bit integers; reported as the 64-bit array type, like the long arrays.</summary>
public sealed class BundleIntArrayValue : BundleValue
{
    private readonly int[] _value;

    public BundleIntArrayValue(int[] value)
    {
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
    }

    /// <summary>
    /// AsObject still hands out an int[], so casting that object to long[] on the strength of this
    /// type fails.
    /// </summary>
    public override Type UnderlyingType => typeof(long[]);

    public override int[] AsIntArray() => _value.ToArray();

    public override long[] AsLongArray() => Array.ConvertAll(_value, static v => (long)v);

    /// <summary>
    /// Exact for every element, since a double can hold any 32-bit integer.
    /// </summary>
    public override double[] AsDoubleArray() => Array.ConvertAll(_value, static v => (double)v);

    public override object AsObject() => _value.ToArray();

    /// <summary>
    /// A long array with the same numbers is not equal to this one, although both kinds report
    /// long[].
    /// </summary>
    public override bool Equals(BundleValue? other) =>
        other is BundleIntArrayValue o && o._value.AsSpan().SequenceEqual(_value);

    public override int GetHashCode() => new QcHashCode(_value.Length).AddSSeq(_value);

    /// <summary>
    /// The invariant culture keeps the text, such as the minus sign, independent of the machine's
    /// locale.
    /// </summary>
    public override string ToString() => ArrayToString(_value, static v => v.ToString(CultureInfo.InvariantCulture));
}

/// <summary>
/// 64-bit integers; widening from this kind to double can round, and narrowing to int is
/// range-checked.
/// </summary>
public sealed class BundleLongArrayValue : BundleValue
{
    private readonly long[] _value;

    public BundleLongArrayValue(long[] value)
    {
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
    }

    public override Type UnderlyingType => typeof(long[]);

    /// <summary>An element outside the 32-bit range fails with the overflow error, as the scalar conversion does.</summary>
    public override int[] AsIntArray() => Array.ConvertAll(_value, static v => checked((int)v));

    public override long[] AsLongArray() => _value.ToArray();

    /// <summary>
    /// Beyond 2^53 neighbouring longs share a double: 9007199254740993 becomes 9007199254740992.
    /// </summary>
    public override double[] AsDoubleArray() => Array.ConvertAll(_value, static v => (double)v);

    public override object AsObject() => _value.ToArray();

    public override bool Equals(BundleValue? other) =>
        other is BundleLongArrayValue o && o._value.AsSpan().SequenceEqual(_value);

    public override int GetHashCode() => new QcHashCode(_value.Length).AddSSeq(_value);

    public override string ToString() => ArrayToString(_value, static v => v.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Doubles, compared element by element within 1e-7; hashed by length alone, as doubles hash alike.</summary>
public sealed class BundleDoubleArrayValue : BundleValue
{
    private readonly double[] _value;

    public BundleDoubleArrayValue(double[] value)
    {
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
    }

    public override Type UnderlyingType => typeof(double[]);

    /// <summary>
    /// The cast drops the fraction towards zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public override int[] AsIntArray() => Array.ConvertAll(_value, static v => (int)v);

    public override long[] AsLongArray() => Array.ConvertAll(_value, static v => (long)v);

    public override double[] AsDoubleArray() => _value.ToArray();

    public override object AsObject() => _value.ToArray();

    public override bool Equals(BundleValue? other) =>
        other is BundleDoubleArrayValue o && AreEquals(o._value, _value, BundleDoubleValue.AreClose);

    /// <summary>
    /// Elements must stay out of the hash: [1.0] and [1.00000001] are equal but differ in their
    /// bits, so hashing them would break lookups. Arrays of one length therefore collide, and
    /// Equals tells them apart.
    /// </summary>
    public override int GetHashCode() => new QcHashCode(BundleDoubleValue.SharedHash).Add(_value.Length);

    public override string ToString() => ArrayToString(_value, BundleDoubleValue.Format);
}

/// <summary>
/// Strings, none of them null; an empty array is accepted.
/// </summary>
public sealed class BundleStringArrayValue : BundleValue
{
    private readonly string[] _value;

    /// <summary>A missing element is refused like a missing string.</summary>
    public BundleStringArrayValue(string[] value)
    {
        // The copy comes before the null check, so the elements checked are the ones stored even
        // if the caller changes its array meanwhile.
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
        foreach (var element in _value)
            Ensure.NotNull(element, nameof(value), "Array element can't be null.");
    }

    public override Type UnderlyingType => typeof(string[]);

    /// <summary>
    /// Copying the array is enough to protect the stored value, because strings are immutable.
    /// </summary>
    public override string[] AsStringArray() => _value.ToArray();

    public override object AsObject() => _value.ToArray();

    /// <summary>
    /// Ordinal comparison makes "a" and "A" different and ignores culture.
    /// </summary>
    public override bool Equals(BundleValue? other) =>
        other is BundleStringArrayValue o && AreEquals(o._value, _value, static (a, b) => string.Equals(a, b, StringComparison.Ordinal));

    public override int GetHashCode() => new QcHashCode(_value.Length).AddCSeq(_value);

    public override string ToString() => ArrayToString(_value, static v => v);
}

/// <summary>
/// Time spans, compared exactly, tick for tick, without the tolerance that doubles have.
/// </summary>
public sealed class BundleTimeSpanArrayValue : BundleValue
{
    private readonly TimeSpan[] _value;

    public BundleTimeSpanArrayValue(TimeSpan[] value)
    {
        _value = Ensure.NotNull(value, nameof(value)).ToArray();
    }

    public override Type UnderlyingType => typeof(TimeSpan[]);

    public override TimeSpan[] AsTimeSpanArray() => _value.ToArray();

    public override object AsObject() => _value.ToArray();

    public override bool Equals(BundleValue? other) =>
        other is BundleTimeSpanArrayValue o && o._value.AsSpan().SequenceEqual(_value);

    public override int GetHashCode() => new QcHashCode(_value.Length).AddSSeq(_value);

    public override string ToString() => ArrayToString(_value, BundleTimeSpanValue.Format);
}
