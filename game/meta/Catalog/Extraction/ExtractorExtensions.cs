/*
 * Turns bundle attributes into typed values in chains of calls that hand the same cursor on.
 * GetValue, which reports a missing attribute, and GetValueOptional, which does not, sit under the
 * integer, text and id reads. The bool, float and defaulted time-span reads look at the found
 * value themselves because they accept more than one kind. Id reads go on to ask the cursor's
 * registry, so its lookups must be in place by then. Success is judged by the length of the shared
 * error list, not by the values that come out.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Utils;

namespace Shared.Meta.Model.Catalog.Extraction;

/// <summary>
/// Typed reads of a cursor's attributes. None throws for bad catalog content: each problem is registered on the
/// shared list and the value falls back to its default or empty form, so that reading carries on.
/// </summary>
public static class ExtractorExtensions
{
    /// <summary>The kinds that can be asked for; the values only name the expected type in messages.</summary>
    public static readonly IReadOnlyDictionary<Type, BundleValue> Defaults = new Dictionary<Type, BundleValue>
    {
        [typeof(BundleBoolValue)] = BundleBoolValue.False,
        [typeof(BundleIntValue)] = new BundleIntValue(0),
        [typeof(BundleDoubleValue)] = new BundleDoubleValue(0),
        [typeof(BundleStringValue)] = BundleStringValue.Create(""),
        [typeof(BundleTimeSpanValue)] = new BundleTimeSpanValue(TimeSpan.Zero),
    };

    /// <summary>
    /// Type.Name gives the short "Boolean" and "TimeSpan", whereas GetValue and GetValueOptional
    /// put the full name with its namespace into their messages.
    /// </summary>
    private static readonly string BoolName = typeof(bool).Name;
    private static readonly string TimeSpanName = typeof(TimeSpan).Name;

    /// <summary>
    /// Hands out a pin in mid-chain. It carries the error count from the cursor's creation, not
    /// from this call, so errors registered on the way here lie beyond it too.
    /// </summary>
    public static Extractor Pin<T>(this Extractor cursor, out ExtractorPin<T> pin)
    {
        pin = cursor.Pin<T>();
        return cursor;
    }

    /// <summary>
    /// Accepts a bool or a text that converts to one. The default serves a missing attribute only:
    /// a present but unreadable one gives false with an error, even when the default is true.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out bool value, bool defaultValue)
    {
        value = defaultValue;
        if (!cursor.Bundle.GetOptional(path).TryGetValue(out var found))
            return cursor;
        value = false;
        switch (found)
        {
            case BundleBoolValue flag:
                value = flag.AsBool();
                break;
            // This guarded case must stay above the bare text case, which takes the texts that
            // failed to convert.
            case BundleStringValue text when BundleValueConversions.TryConvertStringToBool(text.AsString(), out var parsed):
                value = parsed;
                break;
            case BundleStringValue:
                RegisterConversionError(cursor, path, found, BoolName);
                break;
            default:
                RegisterWrongKind(cursor, path, BoolName, found);
                break;
        }

        return cursor;
    }

    /// <summary>
    /// Required integer: GetValue registers the error for a missing or wrong-kind attribute and
    /// returns null, which becomes 0 here.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out int value)
    {
        value = cursor.GetValue<BundleIntValue>(path)?.AsInt() ?? 0;
        return cursor;
    }

    /// <summary>
    /// A wrong kind gives the default as well, but with an error from GetValueOptional; a missing
    /// attribute gives it without one.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out int value, int defaultValue)
    {
        value = cursor.GetValueOptional<BundleIntValue>(path).TryGetValue(out var found) ? found.AsInt() : defaultValue;
        return cursor;
    }

    public static Extractor Extract(this Extractor cursor, BundlePath path, out byte value)
    {
        // Read as long so that CheckRange sees the number before it is narrowed: 300 registers an
        // error, and in an unchecked context the cast then yields 44 (300 - 256).
        var wide = cursor.GetValue<BundleIntValue>(path)?.AsLong() ?? 0;
        value = (byte)cursor.CheckRange<byte>(path, wide, byte.MinValue, byte.MaxValue);
        return cursor;
    }

    public static Extractor Extract(this Extractor cursor, BundlePath path, out byte value, byte defaultValue)
    {
        // The default passes through the same check, but being a byte it can't fail it.
        var wide = cursor.GetValueOptional<BundleIntValue>(path).TryGetValue(out var found) ? found.AsLong() : defaultValue;
        value = (byte)cursor.CheckRange<byte>(path, wide, byte.MinValue, byte.MaxValue);
        return cursor;
    }

    /// <summary>Any attribute that is not a number counts as missing.</summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out float value)
    {
        if (cursor.GetNumericValue(path).TryGetValue(out var found))
        {
            // Integers arrive here as well as doubles, so 3 is read as 3.0; narrowing to float can
            // lose precision.
            value = (float)found.AsDouble();
            return cursor;
        }

        value = 0;
        RegisterMissing(cursor, path);
        return cursor;
    }

    /// <summary>
    /// Differs from the integer overload on a wrong kind: GetNumericValue filters it out, so a text
    /// here gives the default and registers nothing.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out float value, float defaultValue)
    {
        value = cursor.GetNumericValue(path).TryGetValue(out var found) ? (float)found.AsDouble() : defaultValue;
        return cursor;
    }

    /// <summary>
    /// Gives null after GetValue has registered an error for a missing or non-text attribute, so
    /// callers that go on must cope with null.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out string? value)
    {
        value = cursor.GetValue<BundleStringValue>(path)?.AsString();
        return cursor;
    }

    /// <summary>
    /// The default also stands in for a non-text attribute, after its error.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out string value, string defaultValue)
    {
        value = cursor.GetValueOptional<BundleStringValue>(path).TryGetValue(out var found)
            ? found.AsString()
            : defaultValue;
        return cursor;
    }

    /// <summary>
    /// The returned flag is ignored: a missing attribute gives an empty array without error, so
    /// having no default does not make the list required.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out string[] values)
    {
        cursor.TryGetStringArray(path, out values);
        return cursor;
    }

    /// <summary>
    /// An out argument must match the parameter type exactly, so the array is read into a local
    /// first and then assigned as a list.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out IReadOnlyList<string> values)
    {
        cursor.TryGetStringArray(path, out var parts);
        values = parts;
        return cursor;
    }

    /// <summary>
    /// The default applies when no text could be read. A present text keeps whatever it splits
    /// into, even an empty array.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out string[] values, string[] defaultValue)
    {
        if (!cursor.TryGetStringArray(path, out values))
            values = defaultValue;
        return cursor;
    }

    /// <summary>
    /// Takes the time-span kind alone; a text such as "90s" is a wrong kind here and is understood
    /// only by the overload with a default.
    /// </summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out TimeSpan value)
    {
        value = cursor.GetValue<BundleTimeSpanValue>(path)?.AsTimeSpan() ?? TimeSpan.Zero;
        return cursor;
    }

    /// <summary>A time span, or a text in the duration notation ("1d 2h", "90s").</summary>
    public static Extractor Extract(this Extractor cursor, BundlePath path, out TimeSpan value, TimeSpan defaultValue)
    {
        value = defaultValue;
        if (!cursor.Bundle.GetOptional(path).TryGetValue(out var found))
            return cursor;
        // The attribute is present from here on, so the default no longer applies: if reading
        // fails, zero stands beside the error.
        value = TimeSpan.Zero;
        switch (found)
        {
            case BundleTimeSpanValue duration:
                value = duration.AsTimeSpan();
                break;
            case BundleStringValue text:
                if (TryParseDuration(text.AsString(), out var parsed))
                    value = parsed;
                else
                    RegisterConversionError(cursor, path, found, TimeSpanName);
                break;
            default:
                RegisterWrongKind(cursor, path, TimeSpanName, found);
                break;
        }

        return cursor;
    }

    /// <summary>The attribute as <typeparamref name="TBundleValue"/>; null, with an error, when it is missing or of another kind.</summary>
    public static TBundleValue? GetValue<TBundleValue>(this Extractor cursor, BundlePath path)
        where TBundleValue : BundleValue
    {
        // The indexer throws for a type argument that Defaults doesn't list, so a new kind needs
        // an entry there before it can be read.
        var expected = Defaults[typeof(TBundleValue)];
        if (!cursor.Bundle.GetOptional(path).TryGetValue(out var found))
        {
            RegisterMissing(cursor, path);
            return null;
        }

        if (found is TBundleValue value)
            return value;
        RegisterWrongKind(cursor, path, expected.UnderlyingType.FullName!, found);
        return null;
    }

    /// <summary>Empty without error when missing; empty after the wrong-kind error when of another kind.</summary>
    public static Option<TBundleValue> GetValueOptional<TBundleValue>(this Extractor cursor, BundlePath path)
        where TBundleValue : BundleValue
    {
        // Looked up before the bundle is asked, so an unlisted kind throws even when the attribute
        // is missing.
        var expected = Defaults[typeof(TBundleValue)];
        if (!cursor.Bundle.GetOptional(path).TryGetValue(out var found))
            return Option<TBundleValue>.None;
        if (found is TBundleValue value)
            return Option<TBundleValue>.Some(value);
        RegisterWrongKind(cursor, path, expected.UnderlyingType.FullName!, found);
        return Option<TBundleValue>.None;
    }

    /// <summary>
    /// Drops other kinds without an error; the caller decides whether an empty result is a problem.
    /// </summary>
    public static Option<BundleValue> GetNumericValue(this Extractor cursor, BundlePath path) =>
        cursor.Bundle.GetOptional(path).Filter(static value => value is BundleIntValue or BundleDoubleValue);

    /// <summary>
    /// False with an empty array both for a missing attribute, without error, and for a non-text
    /// one, with the error from GetValueOptional.
    /// </summary>
    public static bool TryGetStringArray(this Extractor cursor, BundlePath path, out string[] values)
    {
        if (cursor.GetValueOptional<BundleStringValue>(path).TryGetValue(out var text))
        {
            values = CommaList.Split(text.AsString());
            return true;
        }

        values = [];
        return false;
    }

    /// <summary>Registers a value outside <paramref name="min"/>..<paramref name="max"/>; the value is returned as it was.</summary>
    public static long CheckRange<TTarget>(this Extractor cursor, BundlePath path, long value, long min, long max)
    {
        // Both bounds are allowed: for a byte, 0 and 255 pass while -1 and 256 register an error.
        // The integer default is passed only to name the kind that was found, so the message
        // doesn't show the number.
        if (value < min || value > max)
            cursor.RegisterError(path.Value, WrongKindMessage(path, typeof(TTarget).Name, Defaults[typeof(BundleIntValue)]));
        return value;
    }

    /// <summary>
    /// Tests presence alone: an attribute of an unexpected kind counts, and no error is registered.
    /// </summary>
    public static bool Contains(this Extractor cursor, BundlePath path) => cursor.Bundle.GetOptional(path).IsExists;

    /// <summary>
    /// On an item cursor this is the blueprint's id, on the settings cursor the catalog's id.
    /// </summary>
    public static Extractor AssignId(this Extractor cursor, out string value)
    {
        value = cursor.Id;
        return cursor;
    }

    /// <summary>
    /// Adds errors built elsewhere with the location they already carry, not this cursor's; null
    /// counts as no errors.
    /// </summary>
    public static Extractor RegisterErrors(this Extractor cursor, IEnumerable<ValidationError>? errors)
    {
        if (errors is null)
            return cursor;
        foreach (var error in errors)
            cursor.RegisterError(error);
        return cursor;
    }

    /// <summary>
    /// Counts from the cursor's creation. The list is shared, so an error that another cursor has
    /// added since then also keeps the item out.
    /// </summary>
    public static Extractor AddWhenSuccess<T>(this Extractor cursor, T item, List<T> output)
    {
        if (!cursor.HasErrors())
            output.Add(item);
        return cursor;
    }

    /// <summary>
    /// Counts from the pin instead of the cursor: with a pin at 2, the item is added while the list
    /// holds 2 errors and left out once it holds 3.
    /// </summary>
    public static Extractor AddWhenSuccess<T, TPin>(this Extractor cursor, ExtractorPin<TPin> pin, T item, List<T> output)
    {
        if (!cursor.HasErrors(pin))
            output.Add(item);
        return cursor;
    }

    /// <summary>
    /// Returns the id even when it is unknown, so that the chain can go on; the registered error is
    /// the only sign. A type without a lookup makes each id unknown.
    /// </summary>
    public static string CheckEntryId<TEntry>(this Extractor cursor, BundlePath path, string id)
    {
        if (cursor.Registry.Get<TEntry>(id).IsEmpty)
            RegisterEntryNotFound<TEntry>(cursor, path, id);
        return id;
    }

    public static Extractor ExtractEntryId<TEntry>(this Extractor cursor, BundlePath path, out string id)
    {
        cursor.Extract(path, out string? text);
        // A missing attribute is looked up under the fallback text, so a not-found error can
        // follow the missing-attribute error for the same path.
        id = cursor.CheckEntryId<TEntry>(path, text ?? "");
        return cursor;
    }

    /// <summary>
    /// The default is not looked up in the registry, and it also stands in after a wrong-kind
    /// error.
    /// </summary>
    public static Extractor ExtractEntryId<TEntry>(this Extractor cursor, BundlePath path, out string id,
        string defaultValue)
    {
        id = cursor.GetValueOptional<BundleStringValue>(path).TryGetValue(out var text)
            ? cursor.CheckEntryId<TEntry>(path, text.AsString())
            : defaultValue;
        return cursor;
    }

    /// <summary>
    /// Unknown ids stay in the array, each with its own error; a missing attribute gives no ids and
    /// no error.
    /// </summary>
    public static Extractor ExtractEntryIds<TEntry>(this Extractor cursor, BundlePath path, out string[] ids)
    {
        cursor.TryGetStringArray(path, out ids);
        foreach (var id in ids)
            cursor.CheckEntryId<TEntry>(path, id);
        return cursor;
    }

    /// <summary>
    /// An unknown id leaves default(TEntry), which for a struct is a zeroed value rather than null,
    /// so look at the errors and not at the entry to judge success.
    /// </summary>
    public static Extractor ExtractEntry<TEntry>(this Extractor cursor, BundlePath path, out TEntry? entry)
    {
        cursor.Extract(path, out string? text);
        entry = Lookup<TEntry>(cursor, path, text ?? "");
        return cursor;
    }

    /// <summary>
    /// The default serves a missing or non-text attribute. A text with an unknown id gives
    /// default(TEntry) with an error, not defaultValue.
    /// </summary>
    public static Extractor ExtractEntry<TEntry>(this Extractor cursor, BundlePath path, out TEntry? entry,
        TEntry defaultValue)
    {
        entry = cursor.GetValueOptional<BundleStringValue>(path).TryGetValue(out var text)
            ? Lookup<TEntry>(cursor, path, text.AsString())
            : defaultValue;
        return cursor;
    }

    private static TEntry? Lookup<TEntry>(Extractor cursor, BundlePath path, string id)
    {
        if (cursor.Registry.Get<TEntry>(id).TryGetValue(out var entry))
            return entry;
        RegisterEntryNotFound<TEntry>(cursor, path, id);
        return default;
    }

    // A duration beyond the time-span range is as unreadable as a malformed one.
    private static bool TryParseDuration(string text, out TimeSpan duration)
    {
        try
        {
            return BundleValueConversions.TryConvertStringToTimeSpan(text, out duration);
        }
        catch (OverflowException)
        {
            duration = TimeSpan.Zero;
            return false;
        }
    }

    private static void RegisterMissing(Extractor cursor, BundlePath path) =>
        cursor.RegisterError(path.Value, cursor.ErrorLocation + " should has attribute '" + path.Value + "'.");

    private static void RegisterWrongKind(Extractor cursor, BundlePath path, string expected, BundleValue found) =>
        cursor.RegisterError(path.Value, WrongKindMessage(path, expected, found));

    /// <summary>
    /// Shared by wrong-kind and range errors; for the latter the expected name is the narrow
    /// target, as in "must be Byte".
    /// </summary>
    private static string WrongKindMessage(BundlePath path, string expected, BundleValue found) =>
        "Attribute '" + path.Value + "' must be " + expected + ", " + "but " + found.UnderlyingType.Name + " was found.";

    /// <summary>
    /// For text whose kind is accepted but whose content can't be read. The message names the two
    /// types, not the text itself.
    /// </summary>
    private static void RegisterConversionError(Extractor cursor, BundlePath path, BundleValue found, string target) =>
        cursor.RegisterError(path.Value,
            "Can't convert value of " + path.Value + " " + "from '" + found.UnderlyingType.Name + "' to '" + target + "'.");

    private static void RegisterEntryNotFound<TEntry>(Extractor cursor, BundlePath path, string id) =>
        cursor.RegisterError(path.Value, "Entry of type " + typeof(TEntry).Name + " with id '" + id + "' not found");
}
