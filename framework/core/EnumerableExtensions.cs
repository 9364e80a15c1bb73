namespace Quintarc.Common;

public static class EnumerableExtensions
{
    /// <summary>The element with the greatest key, the first one on ties; the default for an empty sequence.</summary>
    public static TSource? MaxByOrDefault<TSource, TResult>(
        this IEnumerable<TSource> source, Func<TSource, TResult> selector, IComparer<TResult>? comparer = null)
    {
        Ensure.NotNull(selector, nameof(selector));
        comparer ??= Comparer<TResult>.Default;
        using var enumerator = source.GetEnumerator();
        if (!enumerator.MoveNext())
            return default;
        var best = enumerator.Current;
        var bestKey = selector(best);
        while (enumerator.MoveNext())
        {
            var candidate = enumerator.Current;
            var key = selector(candidate);
            if (comparer.Compare(key, bestKey) <= 0)
                continue;
            best = candidate;
            bestKey = key;
        }
        return best;
    }

    /// <summary>The element with the least key, the first one on ties; the default for an empty sequence.</summary>
    public static TSource? MinByOrDefault<TSource, TResult>(
        this IEnumerable<TSource> source, Func<TSource, TResult> selector, IComparer<TResult>? comparer = null)
    {
        var order = comparer ?? Comparer<TResult>.Default;
        return source.MaxByOrDefault(selector, Comparer<TResult>.Create((x, y) => order.Compare(y, x)));
    }

    public static bool None<TSource>(this IEnumerable<TSource> source, Func<TSource, bool> predicate) =>
        !source.Any(predicate);
}
