namespace Quintarc.Common.Validation;

/// <summary>
/// Factories of <see cref="Validated{T}"/> with the type inferred, and <c>From</c>, which gathers the errors of
/// every failed input in input order (each distinct error once) and calls <c>f</c> only when none failed.
/// </summary>
public static partial class Validated
{
    public static Validated<T> Success<T>(T value) => Validated<T>.Success(value);

    public static Validated<T> Fail<T>(string propertyName, string errorMessage) =>
        Validated<T>.Fail(propertyName, errorMessage);

    public static Validated<T> Fail<T>(string propertyName, string errorMessage, IErrorLocation location) =>
        Validated<T>.Fail(propertyName, errorMessage, location);

    public static Validated<T> Fail<T>(IReadOnlyCollection<ValidationError> errors) => Validated<T>.Fail(errors);

    // The From overloads, one per arity, are in ValidatedFactory.From.cs, rendered from the one template in
    // tests/Quintarc.Common.Tests/Generated/ValidatedFromTemplate.cs.

    private static void CollectErrors<T>(in Validated<T> input, ref GatheredErrors errors)
    {
        if (input.FailureErrors is { } more)
            errors.Add(more);
    }

    /// <summary>
    /// The distinct errors of the failed inputs so far. Each failure's errors are distinct already, so the first
    /// failure's are only borrowed; they are copied once, for the result, when no other input failed.
    /// </summary>
    private struct GatheredErrors
    {
        private ValidationError[]? _errors;
        private bool _borrowed;

        public readonly bool None => _errors is null;

        public void Add(ValidationError[] more)
        {
            if (_errors is null)
            {
                _errors = more;
                _borrowed = true;
                return;
            }

            _errors = DistinctErrors.Union(_errors, more);
            _borrowed = false;
        }

        public readonly Validated<TResult> ToFailure<TResult>() =>
            Validated<TResult>.FailDistinct(_borrowed ? (ValidationError[])_errors!.Clone() : _errors!);
    }
}
