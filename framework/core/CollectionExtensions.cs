namespace Quintarc.Common;

public static class CollectionExtensions
{
    /// <summary>
    /// Lazily splits the source into new lists of <paramref name="batchSize"/> items, the last one shorter when
    /// items remain. A size of 0 puts every item in one list; a negative size fails at the first step.
    /// </summary>
    public static IEnumerable<List<T>> Batch<T>(this IEnumerable<T> source, int batchSize)
    {
        var batch = new List<T>(batchSize);
        foreach (var item in source)
        {
            batch.Add(item);
            if (batch.Count != batchSize)
                continue;
            yield return batch;
            batch = new List<T>(batchSize);
        }
        if (batch.Count > 0)
            yield return batch;
    }
}
