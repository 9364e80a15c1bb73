namespace Quintarc.Common.Validation;

/// <summary>Combinators over <see cref="Validated{T}"/>. A default (neither success nor failure) input counts as not failed.</summary>
public static class Validate
{
    public static Validated<TResult> Map<T, TResult>(this Validated<T> v, Func<T, TResult> f) =>
        v.IsFail ? Validated<TResult>.Fail(v.Errors) : Validated<TResult>.Success(f(v.Value));

    public static Validated<TResult> FlatMap<T, TResult>(this Validated<T> v, Func<T, Validated<TResult>> f) =>
        v.IsFail ? Validated<TResult>.Fail(v.Errors) : f(v.Value);

    /// <summary>
    /// <paramref name="v"/> when it failed or <paramref name="cond"/> holds for its value; otherwise a failure
    /// holding only the new error.
    /// </summary>
    public static Validated<T> And<T>(
        this Validated<T> v, Func<T, bool> cond, string property, string msg, IErrorLocation location) =>
        v.IsFail || cond(v.Value) ? v : Validated<T>.Fail(property, msg, location);

    public static Validated<T> And<T>(this Validated<T> v, Func<T, bool> cond, string property, string msg) =>
        v.And(cond, property, msg, UnknownErrorLocation.Instance);

    public static V<string> NotBlank(string? str, string propertyName, string errorMessage, IErrorLocation location) =>
        string.IsNullOrWhiteSpace(str)
            ? V<string>.Failure(new ValidationError(propertyName, errorMessage, location))
            : V<string>.Success(str);
}
