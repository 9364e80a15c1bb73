namespace Quintarc.Common.Validation;

/// <summary>
/// A value, or a non-empty list of distinct errors. The default value is neither a success nor a failure: it has
/// no error and its value is the default of T. C# applies no user conversion to a value typed as an interface:
/// with an interface T use <see cref="Success"/> instead of the implicit conversion.
/// </summary>
public readonly struct Validated<T> : IEquatable<Validated<T>>
{
    private readonly T _value;
    private readonly ValidationError[]? _errors;

    public readonly bool IsSuccess;
    public readonly bool IsFail;

    private Validated(T value)
    {
        _value = value;
        _errors = ValidationError.EmptyArray;
        IsSuccess = true;
        IsFail = false;
    }

    // The errors are distinct already and owned by this failure from now on.
    private Validated(ValidationError[] errors, bool isFail)
    {
        _value = default!;
        _errors = errors;
        IsSuccess = !isFail;
        IsFail = isFail;
    }

    /// <summary>The distinct errors of a failure, in first-seen order; empty otherwise.</summary>
    public IReadOnlyCollection<ValidationError> Errors => _errors ?? ValidationError.EmptyArray;

    public T Value
    {
        get
        {
            if (IsFail)
                throw new ValidationException(
                    "Can't get success validation result, because validation is failed.", Errors);
            return _value;
        }
    }

    public static Validated<T> Success(T value) => new(value);

    public static Validated<T> Fail(string propertyName, string errorMessage) =>
        Fail(propertyName, errorMessage, UnknownErrorLocation.Instance);

    public static Validated<T> Fail(string propertyName, string errorMessage, IErrorLocation location) =>
        Fail([new ValidationError(propertyName, errorMessage, location)]);

    public static Validated<T> Fail(IReadOnlyCollection<ValidationError> errors)
    {
        Ensure.NotNull(errors, nameof(errors));
        Ensure.That(errors.Count >= 1, "Failed validation result should contains at least 1 error.");
        return new Validated<T>(DistinctErrors.Of(errors), isFail: true);
    }

    public static Validated<T> Create(T result, IReadOnlyCollection<ValidationError> errors) =>
        errors.Count <= 0 ? Success(result) : Fail(errors);

    public static implicit operator Validated<T>(List<ValidationError> errors) => Fail(errors);

    public static implicit operator Validated<T>(ValidationError error) => Fail([error]);

    public static implicit operator Validated<T>(T value) => Success(value);

    public bool Equals(Validated<T> other) =>
        IsSuccess == other.IsSuccess && IsFail == other.IsFail && ReferenceEquals(_errors, other._errors)
        && EqualityComparer<T>.Default.Equals(_value, other._value);

    public override bool Equals(object? obj) => obj is Validated<T> other && Equals(other);

    public override int GetHashCode() => QcHashCode.Zero
        .Add(IsSuccess ? 1 : 0).Add(IsFail ? 1 : 0).AddC(_errors).Add(EqualityComparer<T>.Default.GetHashCode(_value!));

    /// <summary>The errors of a failure, distinct, as the failure holds them; null for any other value.</summary>
    internal ValidationError[]? FailureErrors => IsFail ? _errors : null;

    internal static Validated<T> FailDistinct(ValidationError[] errors) => new(errors, isFail: true);
}
