/*
 * Adds typed reads to any IBundleAttributeProvider as extension methods. Each optional read hands
 * Read a conversion, and Read looks the value up and converts it if present. Each read with a
 * default calls its optional counterpart and falls back when that is empty. Which stored kinds
 * convert to which type is decided by the BundleValue classes, so a new conversion belongs there.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// Typed reads of one attribute. An absent path gives the empty option or the default; a present value of a kind
/// that does not convert fails, with or without a default, rather than pass for absent.
/// </summary>
public static class BundleAttributeProviderCompanion
{
    public static Option<int> GetIntOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsInt());

    /// <summary>
    /// The default stands in for a missing path, not for a zero: a stored 0 read with default 5
    /// gives 0.
    /// </summary>
    public static int GetInt(this IBundleAttributeProvider provider, BundlePath attr, int defaultValue) =>
        provider.GetIntOptional(attr).GetOrElse(defaultValue);

    public static Option<long> GetLongOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsLong());

    public static long GetLong(this IBundleAttributeProvider provider, BundlePath attr, long defaultValue) =>
        provider.GetLongOptional(attr).GetOrElse(defaultValue);

    public static Option<string> GetStringOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsString());

    public static string GetString(this IBundleAttributeProvider provider, BundlePath attr, string defaultValue) =>
        provider.GetStringOptional(attr).GetOrElse(defaultValue);

    public static Option<bool> GetBoolOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsBool());

    public static bool GetBool(this IBundleAttributeProvider provider, BundlePath attr, bool defaultValue) =>
        provider.GetBoolOptional(attr).GetOrElse(defaultValue);

    public static Option<double> GetDoubleOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsDouble());

    public static double GetDouble(this IBundleAttributeProvider provider, BundlePath attr, double defaultValue) =>
        provider.GetDoubleOptional(attr).GetOrElse(defaultValue);

    /// <summary>
    /// Int, long and double arrays all answer this read. A long element outside the 32-bit range,
    /// such as 3000000000, makes the whole read fail instead of giving an empty option.
    /// </summary>
    public static Option<int[]> GetIntArrayOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsIntArray());

    /// <summary>
    /// A found array is a fresh copy, but the default comes back as the caller's own array, so
    /// changing the result can change a shared default.
    /// </summary>
    public static int[] GetIntArray(this IBundleAttributeProvider provider, BundlePath attr, int[] defaultValue) =>
        provider.GetIntArrayOptional(attr).GetOrElse(defaultValue);

    /// <summary>
    /// Stored ints widen, and stored doubles lose their fraction: [2.9] reads as [2].
    /// </summary>
    public static Option<long[]> GetLongArrayOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsLongArray());

    public static long[] GetLongArray(this IBundleAttributeProvider provider, BundlePath attr, long[] defaultValue) =>
        provider.GetLongArrayOptional(attr).GetOrElse(defaultValue);

    public static Option<string[]> GetStringArrayOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsStringArray());

    public static string[] GetStringArray(this IBundleAttributeProvider provider, BundlePath attr,
        string[] defaultValue) =>
        provider.GetStringArrayOptional(attr).GetOrElse(defaultValue);

    /// <summary>
    /// Among the array kinds only the bool array overrides this conversion, so numbers are not read
    /// as flags.
    /// </summary>
    public static Option<bool[]> GetBoolArrayOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsBoolArray());

    /// <summary>The bool-array read shares its name with the scalar one and differs by the type of the default.</summary>
    public static bool[] GetBool(this IBundleAttributeProvider provider, BundlePath attr, bool[] defaultValue) =>
        provider.GetBoolArrayOptional(attr).GetOrElse(defaultValue);

    /// <summary>
    /// Stored integers are accepted too: the ints [1, 2] read as [1.0, 2.0].
    /// </summary>
    public static Option<double[]> GetDoubleArrayOptional(this IBundleAttributeProvider provider, BundlePath attr) =>
        Read(provider, attr, static v => v.AsDoubleArray());

    public static double[] GetDoubleArray(this IBundleAttributeProvider provider, BundlePath attr,
        double[] defaultValue) =>
        provider.GetDoubleArrayOptional(attr).GetOrElse(defaultValue);

    /// <summary>
    /// Extension calls do not dereference their receiver, so a null provider gets as far as this
    /// check from every read above. The path is passed on for the provider to check. The
    /// conversion's exception is not caught, which keeps a value of the wrong kind distinct from an
    /// absent one.
    /// </summary>
    private static Option<T> Read<T>(IBundleAttributeProvider provider, BundlePath attr, Func<BundleValue, T> convert) =>
        Ensure.NotNull(provider, nameof(provider)).GetOptional(attr).Map(convert);
}
