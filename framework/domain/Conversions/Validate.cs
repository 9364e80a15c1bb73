/*
 * Reads attributes of blueprints and bundles as typed values, checks them, and returns each
 * outcome as a Validated. Blueprint overloads mostly hand their attributes, with the blueprint as
 * error location, to the bundle overloads. Required and defaulted number readers build on the
 * optional ones, where absence is an empty success. Strings go through ReadString and numbers
 * through ReadConverted, and both report through the NotFound and WrongKind helpers. No state is
 * kept, so calls may come in any order.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>
/// Typed attribute readers for catalog data. Bad data never throws: it comes back as a failed result whose error
/// names the attribute and where it was found, so one pass over a catalog reports every problem. A given
/// <c>msg</c> replaces the built-in text of that call's not-found and wrong-kind errors.
/// </summary>
public static class Validate
{
    private const string BoolVocabulary = "'y', 'yes', 'true', 'n', 'no', 'false'";

    public static Validated<ItemBlueprint> ShouldHasTag(ItemBlueprint blueprint, Tag tag, string? msg = null) =>
        blueprint.HasTag(tag)
            ? Validated<ItemBlueprint>.Success(blueprint)
            : Validated<ItemBlueprint>.Fail("tag",
                msg ?? "Blueprint with id '" + blueprint.Id + "' should be marked with '" + tag + "' tag.", blueprint);

    /// <summary>
    /// Passing a property name makes ReadString fail on absence, so RequiredText only sees a filled
    /// option. An empty string counts as present and succeeds. The not-found error carries the bare
    /// path here, while the overload taking a bundle prefixes it with "attr/".
    /// </summary>
    public static Validated<string> ShouldHasStringAttr(ItemBlueprint blueprint, BundlePath path, string? msg = null) =>
        ReadString(blueprint.Attributes, path, blueprint, msg, path.Value).Map(RequiredText);

    public static Validated<string> ShouldHasStringAttr(IReadonlyBundle attributes, BundlePath path,
        IErrorLocation location, string? msg = null) =>
        ReadString(attributes, path, location, msg, AttrProperty(path)).Map(RequiredText);

    /// <summary>
    /// The null property name turns absence into an empty success, which the default then fills.
    /// The default does not cover a present value of another kind: that still fails.
    /// </summary>
    public static Validated<string> ShouldHasStringAttr(IReadonlyBundle attributes, BundlePath path,
        string defaultValue, IErrorLocation location, string? msg = null) =>
        ReadString(attributes, path, location, msg, null).Map(text => text.GetOrElse(defaultValue));

    public static Validated<Option<string>> ShouldHasOptStringAttr(ItemBlueprint blueprint, BundlePath path,
        string? msg = null) =>
        ShouldHasOptStringAttr(blueprint.Attributes, path, blueprint, msg);

    public static Validated<Option<string>> ShouldHasOptStringAttr(IReadonlyBundle attributes, BundlePath path,
        IErrorLocation location, string? msg = null) =>
        ReadString(attributes, path, location, msg, null);

    public static Validated<int> ShouldHasIntAttr(ItemBlueprint blueprint, BundlePath path, string? msg = null) =>
        ShouldHasIntAttr(blueprint.Attributes, path, blueprint, msg);

    /// <summary>
    /// Absence arrives as an empty success and Required turns it into a not-found failure. A
    /// wrong-kind failure skips Required and keeps its own error. Both errors show msg when it is
    /// given, so its wording has to suit either case.
    /// </summary>
    public static Validated<int> ShouldHasIntAttr(IReadonlyBundle bundle, BundlePath path, IErrorLocation location,
        string? msg = null) =>
        ShouldHasOptIntAttr(bundle, path, location, msg).FlatMap(value => Required(value, path, location, msg));

    public static Validated<int> ShouldHasIntAttr(ItemBlueprint blueprint, BundlePath path, int defaultValue,
        string? msg = null) =>
        ShouldHasIntAttr(blueprint.Attributes, path, defaultValue, blueprint, msg);

    /// <summary>
    /// The default stands in for a missing attribute only; a present value that AsInt refuses is
    /// still reported, so a mistyped setting is not hidden by it.
    /// </summary>
    public static Validated<int> ShouldHasIntAttr(IReadonlyBundle bundle, BundlePath path, int defaultValue,
        IErrorLocation location, string? msg = null) =>
        ShouldHasOptIntAttr(bundle, path, location, msg).Map(value => value.GetOrElse(defaultValue));

    public static Validated<Option<int>> ShouldHasOptIntAttr(ItemBlueprint blueprint, BundlePath path,
        string? msg = null) =>
        ShouldHasOptIntAttr(blueprint.Attributes, path, blueprint, msg);

    public static Validated<Option<int>> ShouldHasOptIntAttr(IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location, string? msg = null) =>
        ReadConverted(bundle, path, location, msg, typeof(int), static value => value.AsInt());

    public static Validated<double> ShouldHasDoubleAttr(ItemBlueprint blueprint, BundlePath path,
        string? msg = null) =>
        ShouldHasDoubleAttr(blueprint.Attributes, path, blueprint, msg);

    public static Validated<double> ShouldHasDoubleAttr(IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location, string? msg = null) =>
        ShouldHasOptDoubleAttr(bundle, path, location, msg).FlatMap(value => Required(value, path, location, msg));

    public static Validated<Option<double>> ShouldHasOptDoubleAttr(ItemBlueprint blueprint, BundlePath path,
        string? msg = null) =>
        ShouldHasOptDoubleAttr(blueprint.Attributes, path, blueprint, msg);

    public static Validated<Option<double>> ShouldHasOptDoubleAttr(IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location, string? msg = null) =>
        ReadConverted(bundle, path, location, msg, typeof(double), static value => value.AsDouble());

    /// <summary>A duration, or its text in the notation of <see cref="BundleValueConversions"/>; numbers are refused.</summary>
    public static Validated<Option<TimeSpan>> ShouldHasOptTimeSpanAttr(IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location, string? msg = null)
    {
        // Absence is valid here and gives the empty option, so callers must supply their own
        // fallback.
        if (!bundle.GetOptional(path).TryGetValue(out var value))
            return Validated<Option<TimeSpan>>.Success(Option<TimeSpan>.None);
        if (value.UnderlyingType == typeof(TimeSpan))
            return Validated<Option<TimeSpan>>.Success(Option<TimeSpan>.Some(value.AsTimeSpan()));
        if (BundleValueConversions.IsString(value))
        {
            // "1d 2h" gives 26 hours. "3000000000s" is well formed, but its count exceeds the
            // 32-bit range, so the parser throws instead of returning false; catching that keeps
            // the problem a failed result with a message about size rather than kind. "90" has no
            // unit, returns false and drops to the wrong-kind error below.
            try
            {
                if (BundleValueConversions.TryConvertStringToTimeSpan(value.AsString(), out var duration))
                    return Validated<Option<TimeSpan>>.Success(Option<TimeSpan>.Some(duration));
            }
            catch (OverflowException)
            {
                return Validated<Option<TimeSpan>>.Fail(AttrProperty(path),
                    "Attribute '" + path.Value + "' holds the duration '" + value.AsString()
                    + "', which is beyond the TimeSpan range.", location);
            }
        }

        // Reached by values that are neither a duration nor text, and by text that does not parse.
        // In the latter case the built-in message says that a String was found and does not quote
        // the text.
        return WrongKind<Option<TimeSpan>>(AttrProperty(path), path, typeof(TimeSpan), value, location, msg);
    }

    /// <summary>
    /// The value as a member of <typeparamref name="T"/>, named in any letter case or given by a number that is one
    /// of its members. Unlike the platform's parsing, neither a number that names no member nor a list of names
    /// passes, since neither can be what a designer meant by one setting.
    /// </summary>
    public static Validated<T> ShouldHasEnumAttr<T>(ItemBlueprint blueprint, BundlePath path, string? msg = null)
        where T : struct, Enum =>
        ShouldHasStringAttr(blueprint, path, msg).FlatMap(text => ParseMember<T>(text, path, blueprint));

    public static Validated<bool> ShouldHasBoolAttr(ItemBlueprint blueprint, BundlePath property,
        bool defaultValue) =>
        ShouldHasBoolAttr(blueprint.Attributes, property, blueprint, defaultValue);

    /// <summary>
    /// A boolean, or one of the words y, yes, t, true, n, no, f, false in any letter case. A value of any other kind
    /// is a failure, not a throw, so that one bad setting does not stop the rest of the catalog being checked.
    /// </summary>
    public static Validated<bool> ShouldHasBoolAttr(IBundleAttributeProvider bundle, BundlePath property,
        IErrorLocation location, bool defaultValue)
    {
        // The default is used only when the attribute is absent; an empty string is present and
        // ends in the failure at the bottom.
        if (!bundle.GetOptional(property).TryGetValue(out var value))
            return Validated<bool>.Success(defaultValue);
        if (value.UnderlyingType == typeof(bool))
            return Validated<bool>.Success(value.AsBool());
        // This reader takes no msg, so null selects the built-in text.
        if (!BundleValueConversions.IsString(value))
            return WrongKind<bool>(property.Value, property, typeof(bool), value, location, null);
        // Invariant lower-casing keeps the match independent of the server's culture. The text is
        // not trimmed, so "yes" with a trailing blank is refused.
        switch (value.AsString().ToLowerInvariant())
        {
            // The words are matched here rather than through
            // BundleValueConversions.TryConvertStringToBool, because that method refuses yes and
            // no. Swapping it in would reject catalogs that pass today.
            case "yes" or "true" or "y" or "t":
                return Validated<bool>.Success(true);
            case "no" or "false" or "n" or "f":
                return Validated<bool>.Success(false);
            default:
                return Validated<bool>.Fail(property.Value,
                    "Property '" + property.Value + "' can assign only one of: " + BoolVocabulary + ".", location);
        }
    }

    /// <summary>
    /// Zero and negative numbers fail, and so does NaN, since NaN &gt; 0 is false; positive
    /// infinity passes. The msg reaches only the not-found and wrong-kind errors, while the range
    /// error always has the text built here, with the number in invariant format.
    /// </summary>
    public static Validated<double> ShouldHasPositiveDoubleAttr(ItemBlueprint blueprint, BundlePath path,
        string? msg = null) =>
        ShouldHasDoubleAttr(blueprint, path, msg).FlatMap(value => value > 0
            ? Validated<double>.Success(value)
            : Validated<double>.Fail(path.Value,
                "Attribute '" + path.Value + "' must be greater than zero, but "
                + value.ToString(CultureInfo.InvariantCulture) + " was found.", blueprint));

    /// <summary>The loot box that the attribute names, which the catalog must hold.</summary>
    public static Validated<LootBoxId> ShouldHasLootBoxId(ItemBlueprint blueprint, ICatalogData catalog,
        string property) =>
        ShouldHasStringAttr(blueprint, property).FlatMap(text =>
        {
            // ShouldHasStringAttr accepts empty and blank text as present, so blanks are stopped
            // here, before an id is made from them.
            if (string.IsNullOrWhiteSpace(text))
                return Validated<LootBoxId>.Fail(property, "Loot box ID can't be null or whitespace.", blueprint);
            var id = LootBoxId.ValueOf(text);
            // The lookup only proves that the loot box exists; the caller gets the id, not the
            // loot box.
            return catalog.FindLootBox(id).IsEmpty
                ? Validated<LootBoxId>.Fail(property, "Loot box with ID '" + id + "' not found.", blueprint)
                : Validated<LootBoxId>.Success(id);
        });

    /// <summary>
    /// The string at <paramref name="path"/>, or the empty option when absent; <paramref name="missingProperty"/>
    /// names the not-found error, and no such error is raised when it is null.
    /// </summary>
    private static Validated<Option<string>> ReadString(IReadonlyBundle attributes, BundlePath path,
        IErrorLocation location, string? msg, string? missingProperty)
    {
        // The caller chooses what absence means: with a null missingProperty it is an empty
        // success, otherwise a failure filed under that name.
        if (!attributes.GetOptional(path).TryGetValue(out var value))
            return missingProperty is null
                ? Validated<Option<string>>.Success(Option<string>.None)
                : NotFound<Option<string>>(missingProperty, path, location, msg);
        // No conversion is tried, so a number or boolean is refused even though it has a text
        // form.
        return BundleValueConversions.IsString(value)
            ? Validated<Option<string>>.Success(Option<string>.Some(value.AsString()))
            : WrongKind<Option<string>>(path.Value, path, typeof(string), value, location, msg);
    }

    /// <summary>
    /// Absence is settled before convert runs, so a failed conversion can only concern a value that
    /// is present. The target type serves the error text alone and must be kept in step with what
    /// convert returns.
    /// </summary>
    private static Validated<Option<T>> ReadConverted<T>(IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location, string? msg, Type target, Func<BundleValue, T> convert)
    {
        if (!bundle.GetOptional(path).TryGetValue(out var value))
            return Validated<Option<T>>.Success(Option<T>.None);
        // Only these two exception types count as bad data and become a failed result. Another
        // exception from convert would leave this method and end the caller's pass over the
        // catalog.
        try
        {
            return Validated<Option<T>>.Success(Option<T>.Some(convert(value)));
        }
        catch (Exception e) when (e is QuintarcException or OverflowException)
        {
            return WrongKind<Option<T>>(AttrProperty(path), path, target, value, location, msg);
        }
    }

    /// <summary>
    /// Call this only on a result of ReadString that was given a property name; otherwise the
    /// option may be empty and has no value to read.
    /// </summary>
    private static string RequiredText(Option<string> text) => text.Value;

    private static Validated<T> Required<T>(Option<T> value, BundlePath path, IErrorLocation location, string? msg) =>
        value.TryGetValue(out var present)
            ? Validated<T>.Success(present)
            : NotFound<T>(AttrProperty(path), path, location, msg);

    private static Validated<T> ParseMember<T>(string text, BundlePath path, ItemBlueprint blueprint)
        where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(text))
            return Validated<T>.Fail(AttrProperty(path), "Must specify valid information for parsing in the string.",
                blueprint);
        // Enum.TryParse alone is too lenient. It accepts "99" for an enum without such a member,
        // which IsDefined then refuses. It also joins listed names by their bits: with members A =
        // 1, B = 2 and C = 3, "A,B" would give C and pass IsDefined, hence the comma test first.
        if (!text.Contains(',') && Enum.TryParse<T>(text, ignoreCase: true, out var member) && Enum.IsDefined(member))
            return Validated<T>.Success(member);
        return Validated<T>.Fail(AttrProperty(path), "Requested value '" + text + "' was not found.", blueprint);
    }

    /// <summary>
    /// The location is written into the built-in message through its ToString and is also passed on
    /// as the error's location.
    /// </summary>
    private static Validated<T> NotFound<T>(string property, BundlePath path, IErrorLocation location,
        string? msg) =>
        Validated<T>.Fail(property, msg ?? location + " should has attribute '" + path.Value + "'.", location);

    /// <summary>
    /// Names the expected and found types by their .NET names, so an int setting holding text reads
    /// "must be Int32, but String was found".
    /// </summary>
    private static Validated<T> WrongKind<T>(string property, BundlePath path, Type target, BundleValue value,
        IErrorLocation location, string? msg) =>
        Validated<T>.Fail(property,
            msg ?? "Attribute '" + path.Value + "' must be " + target.Name + ", but " + value.UnderlyingType.Name
            + " was found.", location);

    /// <summary>
    /// A path "lives" becomes "attr/lives". Some readers file errors under the bare path instead,
    /// so code that matches errors by property must allow for both forms.
    /// </summary>
    private static string AttrProperty(BundlePath path) => "attr/" + path.Value;
}
