using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quintarc.Common;

/// <summary>
/// A value or nothing. Over a reference type a present option never holds null. The default value is the empty
/// option. Equality and hash are those of the held value, asked of the stored one; an empty option hashes to 0.
/// </summary>
public readonly struct Option<T> : IEnumerable<T>, IEquatable<Option<T>>
{
    public static readonly Option<T> None = default;

    private readonly T _value;

    public readonly bool IsExists;

    private Option(T value, bool isExists)
    {
        _value = value;
        IsExists = isExists;
    }

    /// <summary>A present option. Null is refused (argument-null error without a parameter name).</summary>
    public static Option<T> Some(T value)
    {
        if (NullCheck.IsNullReference(value))
            ThrowNullValue();
        return new Option<T>(value, true);
    }

    public static Option<T> Of(bool value, Func<T> func) => value ? Some(func()) : None;

    public bool IsEmpty => !IsExists;

    public T Value
    {
        get
        {
            if (!IsExists)
                ThrowEmpty();
            return _value;
        }
    }

    public void Just(Action<T> action)
    {
        if (IsExists)
            action(_value);
    }

    public Option<TResult> Map<TResult>(Func<T, TResult> func) =>
        IsExists ? Option<TResult>.Some(func(_value)) : Option<TResult>.None;

    public Option<TResult> FlatMap<TResult>(Func<T, Option<TResult>> func) =>
        IsExists ? func(_value) : Option<TResult>.None;

    public Option<T> Filter(Func<T, bool> predicate) => IsExists && predicate(_value) ? this : None;

    public T GetOrElse(T defaultValue) => IsExists ? _value : defaultValue;

    public T GetOr(Func<T> defaultValue) => IsExists ? _value : defaultValue();

    public bool TryGetValue([MaybeNullWhen(false)] out T value)
    {
        value = _value;
        return IsExists;
    }

    public T GetOrThrow(Func<Exception> error)
    {
        if (!IsExists)
            throw error();
        return _value;
    }

    public void Match(Action<T> some, Action none)
    {
        if (IsExists)
            some(_value);
        else
            none();
    }

    public TResult Match<TResult>(Func<T, TResult> some, Func<TResult> none) =>
        IsExists ? some(_value) : none();

    /// <summary>Whether the option holds a value equal to <paramref name="value"/>; the stored value is asked.</summary>
    public bool Match(T value) => IsExists && EqualityComparer<T>.Default.Equals(_value, value);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public IEnumerator<T> GetEnumerator() => new OptionEnumerator<T>(this);

    public bool Equals(Option<T> other)
    {
        if (IsExists != other.IsExists)
            return false;
        return !IsExists || EqualityComparer<T>.Default.Equals(_value, other._value);
    }

    public override bool Equals(object? obj) => obj is Option<T> other && Equals(other);

    public override int GetHashCode() => IsExists ? _value!.GetHashCode() : 0;

    public override string ToString() =>
        IsExists ? string.Create(CultureInfo.InvariantCulture, $"Some({_value})") : "None()";

    public static implicit operator Option<T>(OptionToNone? ignore) => None;

    [DoesNotReturn]
    private static void ThrowNullValue() => throw new ArgumentNullException();

    [DoesNotReturn]
    private static void ThrowEmpty() => throw new InvalidOperationException("Option is empty.");
}

/// <summary>Single-pass enumerator over a copy of an option: yields its value once when present.</summary>
internal sealed class OptionEnumerator<T> : IEnumerator<T>
{
    private readonly Option<T> _option;
    private bool _finished;

    public OptionEnumerator(Option<T> option)
    {
        _option = option;
        Current = default!;
    }

    public T Current { get; private set; }

    object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (_finished)
            return false;
        _finished = true;
        if (!_option.TryGetValue(out var value))
            return false;
        Current = value;
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
    }
}
