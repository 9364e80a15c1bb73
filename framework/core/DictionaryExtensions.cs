namespace Quintarc.Common;

public static class DictionaryExtensions
{
    /// <summary>
    /// The value stored under <paramref name="key"/> as a present option, or the empty option for a missing key.
    /// A key mapped to null fails as <see cref="Option{T}.Some"/> does.
    /// </summary>
    public static Option<TValue> GetOptional<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dict, TKey key) =>
        dict.TryGetValue(key, out var value) ? Option<TValue>.Some(value) : Option<TValue>.None;
}
