using Quintarc.Common;

namespace Quintarc.Infrastructure;

/// <summary>Values that the handlers and hooks of one unit of work leave for each other, keyed by ordinal text.</summary>
public sealed class UnitOfWorkData
{
    // Made at the first value: most units of work leave none, and then cost no map.
    private Dictionary<string, object?>? _data;

    public bool ContainsKey(string key) => _data?.ContainsKey(Ensure.NotNull(key, nameof(key))) ?? false;

    public object? Get(string key) =>
        TryGet(key, out var value)
            ? value
            : throw new QuintarcException("Key '" + key + "' does not found in Unit Of Work data.");

    public T Get<T>(string key) => (T)Get(key)!;

    /// <summary>A stored null cannot be held by a present option and is refused by it.</summary>
    public Option<object> GetOptional(string key) =>
        TryGet(key, out var value) ? Option<object>.Some(value!) : Option<object>.None;

    public Option<T> GetOptional<T>(string key) => GetOptional(key).Map(value => (T)value);

    public void Set(string key, object? value) => (_data ??= new Dictionary<string, object?>(StringComparer.Ordinal))[key] = value;

    public void Remove(string key) => _data?.Remove(Ensure.NotNull(key, nameof(key)));

    private bool TryGet(string key, out object? value)
    {
        Ensure.NotNull(key, nameof(key));
        if (_data is not null)
            return _data.TryGetValue(key, out value);
        value = null;
        return false;
    }
}
