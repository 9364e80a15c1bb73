/*
 * Supplies an in-memory operation context for tests and a helper that plays recorded events back.
 * RegisterEvent appends to one list, which a test reads through Events and can pass to Replay.Into
 * to rebuild state from a snapshot. Stages share one stack and must be closed in reverse order of
 * opening, because a scope pops whatever is on top.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests;

/// <summary>
/// An operation context that keeps what is registered, tagging each event with the innermost open stage
/// (0 when none is open), as the host's unit of work would.
/// </summary>
internal sealed class RecordingOperationContext : IOperationContext
{
    private readonly List<EventEnvelope> _events = new();
    private readonly Stack<OperationStage> _stages = new();
    private ICatalog? _catalog;

    public DateTime CreatedAt { get; set; } = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public ICatalog Catalog
    {
        // A test that reaches the catalog without setting one fails here with a clear message.
        get => _catalog ?? throw new InvalidOperationException("No catalog was given to this context.");
        set => _catalog = value;
    }

    public List<TaskId> Tasks { get; } = new();

    public IEnumerable<TaskId> KnownTaskIds => Tasks;

    public OperationSource OperationSource { get; set; } = OperationSource.ClientApi;

    public bool IsBot { get; set; }

    public string OperationDescription { get; set; } = "test";

    public IReadOnlyCollection<EventEnvelope> RegisteredEvents => _events;

    /// <summary>
    /// Exposes the live list, so a reference taken earlier also shows later events. Store the count
    /// when a test needs a position to continue from.
    /// </summary>
    public IReadOnlyList<EventEnvelope> Events => _events;

    public IComparer<CurrencySource> CurrencySourceWithdrawPriority { get; set; } = CurrencySourcePriority.Default;

    public IDisposable ProcessStage(OperationStage stage)
    {
        _stages.Push(stage);
        return new StageScope(_stages);
    }

    public void RegisterEvent(EventPath path, IEvent @event)
    {
        var stage = _stages.Count == 0 ? default : _stages.Peek();
        _events.Add(new EventEnvelope(stage, path, @event));
    }

    private sealed class StageScope(Stack<OperationStage> stages) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            // A second Dispose must do nothing; another Pop would remove an enclosing stage or
            // throw on an empty stack.
            if (_closed)
                return;
            _closed = true;
            stages.Pop();
        }
    }
}

/// <summary>Replays stored events as the engine does: each one offered to the top-level players in their order.</summary>
internal static class Replay
{
    public static void Into(IReadOnlyList<IEventsPlayer> topLevel, IEnumerable<EventEnvelope> events)
    {
        foreach (var envelope in events)
        {
            // Any stops at the first player that accepts the event, so the order of players
            // matters and later ones are not offered it. An event that none accepts ends the
            // replay.
            if (!topLevel.Any(player => player.TryPlay(envelope.Path, envelope.Event)))
                throw new QuintarcException($"Unexpected event (path={envelope.Path},type={envelope.Event.GetType()})");
        }
    }

    public static void Into(IEventsPlayer player, IEnumerable<EventEnvelope> events) => Into([player], events);
}
