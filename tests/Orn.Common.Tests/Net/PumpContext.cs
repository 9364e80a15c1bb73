using System.Collections.Concurrent;

namespace Orn.Common.Tests.Net;

/// <summary>
/// The test thread's own synchronization context: callbacks posted to it run only when the test pumps, on the test
/// thread, like posts to the engine's frame loop.
/// </summary>
public sealed class PumpContext : SynchronizationContext, IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly SynchronizationContext? _previous;

    private PumpContext()
    {
        _previous = Current;
        ThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public int ThreadId { get; }

    public static PumpContext Install() => new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    /// <summary>Runs posted callbacks until <paramref name="done"/> holds; fails the test after <see cref="Patience"/>.</summary>
    public void PumpUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Nothing settled within {Patience}");
            // Short waits, so that a condition no callback announces (the server's side) is seen too.
            if (_queue.TryTake(out var item, TimeSpan.FromMilliseconds(20)))
                item.Callback(item.State);
        }
    }

    public void Dispose()
    {
        SetSynchronizationContext(_previous);
        _queue.Dispose();
    }
}
