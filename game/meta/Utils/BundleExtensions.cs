/*
 * Reads bundle attributes as string lists or time spans, returning a bad value as a validation
 * failure that carries the attribute's path and the caller's location.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using Quintarc.Domain;

namespace Shared.Meta.Model.Utils;

/// <summary>Validated reads of lists and durations over read-only bundles.</summary>
public static class BundleExtensions
{
    /// <summary>
    /// The text "a, b,,c" becomes "a", "b", "" and "c", since CommaList keeps empty parts.
    /// </summary>
    public static Validated<string[]> ShouldHasStringArrayAttr(this IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location) =>
        Quintarc.Domain.Validate.ShouldHasStringAttr(bundle, path, location).Map(CommaList.Split);

    /// <summary>
    /// The outer Map works on the validation result and the inner one on the option, so an absent
    /// attribute stays an empty option and is not split.
    /// </summary>
    public static Validated<Option<string[]>> ShouldHasStringArrayOptAttr(this IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location, string? msg = null) =>
        Quintarc.Domain.Validate.ShouldHasOptStringAttr(bundle, path, location, msg)
            .Map(static text => text.Map(CommaList.Split));

    public static Validated<TimeSpan> ShouldHasTimeSpanAttr(this IReadonlyBundle bundle, BundlePath path,
        IErrorLocation location)
    {
        if (!bundle.GetOptional(path).TryGetValue(out var value))
            return Validated<TimeSpan>.Fail(path.Value, "Attribute not found", location);
        try
        {
            return Validated<TimeSpan>.Success(BundleValueConversions.AsTimeSpanWithConversion(value));
        }
        catch (Exception e) when (e is QuintarcException or OverflowException)
        {
            // Only these two exception types count as a bad value; others reach the caller.
            return Validated<TimeSpan>.Fail(path.Value, "Value is not a time span.", location);
        }
    }
}
