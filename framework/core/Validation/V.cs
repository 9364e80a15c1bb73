/*
 * Holds the outcome of one check: a value, or a single error. Results are made through the
 * factories or the implicit conversions, and IsSuccess, set once in the private constructors,
 * decides whether Value or Error may be read and which way Map goes. Code that holds results of
 * different value types can treat them alike as IValidation, and IsAllValid turns a sequence of
 * those into one exception.
 */
namespace Quintarc.Common.Validation;

public interface IValidation
{
    bool IsFailure { get; }

    ValidationError Error { get; }
}

/// <summary>A lighter validation result: a value or exactly one error.</summary>
public class V<T> : IValidation
{
    private readonly ValidationError? _error;
    private readonly T _value;

    private V(T value)
    {
        _value = value;
        IsSuccess = true;
    }

    private V(ValidationError error)
    {
        _error = error;
        // This default is not handed out: on a failure Value throws and Map takes its other
        // branch.
        _value = default!;
        IsSuccess = false;
    }

    public bool IsSuccess { get; }

    public virtual bool IsFailure => !IsSuccess;

    public T Value
    {
        get
        {
            if (!IsSuccess)
                throw new ValidationException("Can't get value, because validation was failed.", [_error!]);
            return _value;
        }
    }

    public virtual ValidationError Error =>
        IsSuccess ? throw new QuintarcException("Can't get error because validation was successful.") : _error!;

    public static V<T> Success(T value) => new(value);

    public static V<T> Failure(ValidationError error) => new(error);

    /// <summary>
    /// On a failure f is not called and the same error object moves on under the new result type.
    /// </summary>
    public V<TResult> Map<TResult>(Func<T, TResult> f) =>
        IsSuccess ? V<TResult>.Success(f(_value)) : V<TResult>.Failure(_error!);

    public static implicit operator V<T>(T value) => Success(value);

    public static implicit operator V<T>(ValidationError error) => Failure(error);
}

public static class V
{
    public static V<T> Success<T>(T value) => V<T>.Success(value);

    public static V<T> Failure<T>(ValidationError error) => V<T>.Failure(error);

    public static V<T> Failure<T>(string propertyName, string errorMessage, IErrorLocation location) =>
        V<T>.Failure(new ValidationError(propertyName, errorMessage, location));

    /// <summary>
    /// True when no validation failed. Otherwise false, with an exception holding every error in order handed
    /// back, not thrown.
    /// </summary>
    public static bool IsAllValid(
        IEnumerable<IValidation> validations, string errorMessage, out ValidationException? exception)
    {
        List<ValidationError>? errors = null;
        foreach (var validation in validations)
        {
            // Error throws on a success, hence the test first. Equal errors are kept as often as
            // they occur, unlike in Validated. An empty sequence leaves the list null, so the
            // method returns true.
            if (validation.IsFailure)
                (errors ??= []).Add(validation.Error);
        }
        exception = errors is null ? null : new ValidationException(errorMessage, errors);
        return errors is null;
    }
}
