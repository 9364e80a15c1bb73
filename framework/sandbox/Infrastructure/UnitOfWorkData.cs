using Quintarc.Common;

namespace Quintarc.Infrastructure;

/// <summary>Values that the handlers and hooks of one unit of work leave for each other, keyed by ordinal text.</summary>
public sealed class UnitOfWorkData
{
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);

    public bool ContainsKey(string key) => _data.ContainsKey(key);

    public object? Get(string key) =>
        _data.TryGetValue(key, out var value)
            ? value
            : throw new QuintarcException("Key '" + key + "' does not found in Unit Of Work data.");

    public T Get<T>(string key) => (T)Get(key)!;

    /// <summary>A stored null cannot be held by a present option and is refused by it.</summary>
    public Option<object> GetOptional(string key) =>
        _data.TryGetValue(key, out var value) ? Option<object>.Some(value!) : Option<object>.None;

    public Option<T> GetOptional<T>(string key) => GetOptional(key).Map(value => (T)value);

    public void Set(string key, object? value) => _data[key] = value;

    public void Remove(string key) => _data.Remove(key);
}
