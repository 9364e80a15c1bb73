/*
 * Lets a caller gather errors from several checks in one nullable list; it is passed by ref
 * because the first addition may have to assign it.
 */
namespace Quintarc.Common.Validation;

/// <summary>Adds errors to a caller's list, creating it at the first error.</summary>
public static class ValidationErrorBuilder
{
    public static void AddError(ref List<ValidationError>? errors, ValidationError error) =>
        (errors ??= []).Add(error);

    public static void AddError(ref List<ValidationError>? errors, string propertyName, string errorMessage) =>
        AddError(ref errors, new ValidationError(propertyName, errorMessage));

    public static void AddError(
        ref List<ValidationError>? errors, string propertyName, string errorMessage, IErrorLocation location) =>
        AddError(ref errors, new ValidationError(propertyName, errorMessage, location));

    public static Validated<T> DropErrorsTo<T>(this Validated<T> v, ref List<ValidationError>? errors)
    {
        if (!v.IsSuccess)
            (errors ??= []).AddRange(v.Errors);
        // The result comes back unchanged, so the call can sit inside a chain. Its errors are
        // appended as they are, even if the list holds equal ones.
        return v;
    }
}
