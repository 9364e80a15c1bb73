namespace Quintarc.Common;

/// <summary>Factories of <see cref="Option{T}"/>.</summary>
public static class Option
{
    public static OptionToNone None() => OptionToNone.Instance;

    public static Option<T> None<T>() => Option<T>.None;

    public static Option<T> Some<T>(T value) => Option<T>.Some(value);

    /// <summary>Null gives the empty option, anything else a present one; over a value type it is always present.</summary>
    public static Option<T> AsOption<T>(T? value) => NullCheck.IsNullReference(value) ? Option<T>.None : Option<T>.Some(value);

    public static Option<T> AsOption<T>(T? value) where T : struct =>
        value.HasValue ? Option<T>.Some(value.Value) : Option<T>.None;

    /// <summary>The values of the present options, lazily; each iteration reads the collection anew.</summary>
    public static IEnumerable<T> Flat<T>(IEnumerable<Option<T>> collection) =>
        collection.Where(option => option.IsExists).Select(option => option.Value);

    public static Option<TResult> As<TResult>(object? value) where TResult : class =>
        value is TResult result ? Option<TResult>.Some(result) : Option<TResult>.None;
}
