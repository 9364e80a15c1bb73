using System.Collections.Concurrent;

namespace Quintarc.Domain;

/// <summary>
/// A process-wide table that hands out one shared object per raw key. Hits take no lock; a miss is resolved under
/// the table's lock with a second look-up, so one key never gets two stored objects. Once the table holds
/// <c>limit</c> entries it stops growing and every miss makes a fresh, unstored object.
/// </summary>
internal sealed class InternTable<T> where T : class
{
    private readonly ConcurrentDictionary<string, T> _entries;
    private readonly Lock _gate = new();
    private readonly int _limit;
    private int _count;

    public InternTable(int limit, int initialCapacity)
    {
        _limit = limit;
        _entries = new ConcurrentDictionary<string, T>(Environment.ProcessorCount, initialCapacity, StringComparer.Ordinal);
    }

    public bool IsFull => Volatile.Read(ref _count) >= _limit;

    public int Count => Volatile.Read(ref _count);

    /// <summary>
    /// The stored object of <paramref name="key"/>; on a miss <paramref name="intern"/> makes it under the table's
    /// lock, or <paramref name="fresh"/> makes an unstored one when the table is full.
    /// </summary>
    public T Get<TState>(string key, TState state, Func<string, TState, T> intern, Func<string, TState, T> fresh)
    {
        if (_entries.TryGetValue(key, out var found))
            return found;
        if (IsFull)
            return fresh(key, state);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out found))
                return found;
            var made = intern(key, state);
            _entries[key] = made;
            Volatile.Write(ref _count, _count + 1);
            return made;
        }
    }
}
