using System.Runtime.ExceptionServices;

namespace Quintarc.Common;

/// <summary>
/// The outcome of a computation: a value, or the error it raised. A success exactly when there is no error,
/// so the default value is a success holding the default of T.
/// </summary>
public readonly struct Try<T> : IEquatable<Try<T>>
{
    private readonly T _value;
    private readonly Exception? _error;

    private Try(T value, Exception? error)
    {
        _value = value;
        _error = error;
    }

    public static Try<T> Success(T value) => new(value, null);

    /// <summary>A failure holding <paramref name="error"/>; an absent error makes a success holding the default of T.</summary>
    public static Try<T> Fail(Exception? error) => new(default!, error);

    public bool IsSuccess => _error is null;

    public bool IsFail => _error is not null;

    /// <summary>The value of a success; a failure rethrows its error object, keeping its original stack trace.</summary>
    public T Value
    {
        get
        {
            if (_error is not null)
                ExceptionDispatchInfo.Throw(_error);
            return _value;
        }
    }

    public Exception Error => _error ?? throw new QuintarcException("Can't get value from Success.");

    public Try<TResult> Map<TResult>(Func<T, TResult> func)
    {
        if (_error is not null)
            return Try<TResult>.Fail(_error);
        return Try.Do(func, _value);
    }

    public void Match(Action<T> success, Action<Exception> fail)
    {
        if (_error is not null)
            fail(_error);
        else
            success(_value);
    }

    /// <summary>Calls fail only for an error of type <typeparamref name="TError"/>; any other error is unexpected.</summary>
    public void Match<TError>(Action<T> success, Action<TError> fail) where TError : Exception
    {
        if (_error is null)
            success(_value);
        else if (_error is TError error)
            fail(error);
        else
            throw new Exception("Unexpected error", _error);
    }

    public static implicit operator Try<T>(Exception error) => Fail(error);

    public static implicit operator Try<T>(T value) => Success(value);

    public bool Equals(Try<T> other) =>
        EqualityComparer<T>.Default.Equals(_value, other._value) && Equals(_error, other._error);

    public override bool Equals(object? obj) => obj is Try<T> other && Equals(other);

    public override int GetHashCode() =>
        QcHashCode.Zero.Add(EqualityComparer<T>.Default.GetHashCode(_value!)).AddC(_error);
}

/// <summary>Factories of <see cref="Try{T}"/>.</summary>
public static class Try
{
    /// <summary>Calls <paramref name="f"/>; every error it raises, cancellation included, becomes a failure.</summary>
    public static Try<T> Do<T>(Func<T> f) => Do(static g => g(), f);

    // Passing the argument alongside the function spares callers a closure.
    internal static Try<TResult> Do<TArg, TResult>(Func<TArg, TResult> f, TArg arg)
    {
        try
        {
            return Try<TResult>.Success(f(arg));
        }
        catch (Exception e)
        {
            return Try<TResult>.Fail(e);
        }
    }

    public static Try<T> Success<T>(T value) => Try<T>.Success(value);

    public static Try<T> Fail<T>(Exception error) => Try<T>.Fail(error);

    public static Option<T> AsOption<T>(Try<T> source) => source.IsFail ? Option<T>.None : Option<T>.Some(source.Value);
}
