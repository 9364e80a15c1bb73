/*
 * Adds try-style reads that return a success flag and hand the value out.
 */
using System.Diagnostics.CodeAnalysis;
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Shared.Meta.Model.Utils;

public static class CommonExtensions
{
    public static bool TryGetValue<T>(this Validated<T> validated, [MaybeNullWhen(false)] out T value)
    {
        // Value is read only on success; a failed result hands out the default.
        value = validated.IsSuccess ? validated.Value : default;
        return validated.IsSuccess;
    }

    public static bool TryGetValueReadonly<T>(this in Option<T> option, [MaybeNullWhen(false)] out T value) =>
        option.TryGetValue(out value);
}
