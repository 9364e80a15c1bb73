using System.Collections.Concurrent;
using Quintarc.Domain;
using Quintarc.Infrastructure;

namespace Quintarc.Sandbox.Hosting;

/// <summary>
/// One <see cref="PlayerState"/> per player, each with its own lock: the one place where a player's operations
/// are serialised, while operations of different players run in parallel. The engine takes no locks itself.
/// </summary>
public sealed class PlayerStates
{
    private readonly ConcurrentDictionary<PlayerId, Entry> _entries = new();

    /// <summary>Runs the operation on the player's state while holding the player's lock.</summary>
    public T Run<T>(PlayerId playerId, Func<PlayerState, T> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var entry = EntryOf(playerId);
        lock (entry)
            return operation(entry.State);
    }

    public void Run(PlayerId playerId, Action<PlayerState> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var entry = EntryOf(playerId);
        lock (entry)
            operation(entry.State);
    }

    /// <summary>
    /// Forgets the player's state, so the next operation restores the player from the store. Only while none of the
    /// player's operations runs: one running on the old state would no longer be serialised with the next.
    /// </summary>
    public void Forget(PlayerId playerId) => _entries.TryRemove(playerId, out _);

    private Entry EntryOf(PlayerId playerId) =>
        _entries.GetOrAdd(playerId ?? throw new ArgumentNullException(nameof(playerId)),
            static id => new Entry(new PlayerState(new InMemorySession(id))));

    private sealed class Entry(PlayerState state)
    {
        public PlayerState State { get; } = state;
    }
}
