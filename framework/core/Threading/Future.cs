using System.Globalization;

namespace Quintarc.Common.Threading;

public delegate void FutureCallback<T>(Try<T> result);

/// <summary>
/// Completed once, with a result or an error, by its <see cref="Promise{T}"/>; runs at most one callback, exactly
/// once, when both the completion and the callback are there. Lock-free: every change installs a new immutable
/// state by compare-and-exchange, so readers always see a consistent snapshot.
/// </summary>
public sealed class Future<T> : IAwaitable
{
    public enum Status
    {
        Unknown = 0,
        Success = 1,
        Fail = 2,
    }

    public sealed class State
    {
        public static readonly State Unknown = new(Status.Unknown, default!, null, null, null);

        // A caller's delegate, or a continuation of this library's own maps, which needs no delegate of its own.
        private readonly object? _callback;

        public State(Status status, T result, Exception? error, Execute? execute, FutureCallback<T>? callback)
            : this(status, result, error, execute, (object?)callback)
        {
        }

        private State(Status status, T result, Exception? error, Execute? execute, object? callback)
        {
            Status = status;
            Result = result;
            Error = error;
            Execute = execute;
            _callback = callback;
        }

        public Status Status { get; }

        public T Result { get; }

        public Exception? Error { get; }

        public Execute? Execute { get; }

        public FutureCallback<T>? Callback => _callback as FutureCallback<T>;

        internal bool HasCallback => _callback is not null;

        internal State WithCallback(Execute execute, object callback) => new(Status, Result, Error, execute, callback);

        internal State Completed(Status status, T result, Exception? error) =>
            status == Status.Success
                ? new State(status, result, Error, Execute, _callback)
                : new State(status, Result, error, Execute, _callback);

        internal void Run(Try<T> outcome)
        {
            if (_callback is Continuation continuation)
                continuation.Run(outcome);
            else
                ((FutureCallback<T>)_callback!)(outcome);
        }
    }

    /// <summary>What a map of this future does with its outcome: one object, where a lambda would be two.</summary>
    internal abstract class Continuation
    {
        public abstract void Run(Try<T> outcome);
    }

    private State _state = State.Unknown;

    internal Future()
    {
    }

    private State Current => Volatile.Read(ref _state);

    public T Result
    {
        get
        {
            var state = Current;
            return state.Status switch
            {
                Status.Success => state.Result,
                Status.Fail => throw new FutureException("Can't get result from failed future."),
                _ => throw new FutureException("Future is not completed yet."),
            };
        }
    }

    public Exception Error
    {
        get
        {
            var state = Current;
            return state.Status switch
            {
                Status.Fail => state.Error!,
                Status.Success => throw new FutureException("Can't get error from success future."),
                _ => throw new FutureException("Future is not completed yet."),
            };
        }
    }

    public bool Completed => Current.Status != Status.Unknown;

    public bool Ready => Completed;

    /// <summary>Sets the one callback; it runs at once (by the policy) when the future is already completed.</summary>
    public void OnComplete(Execute execute, FutureCallback<T> callback) => SetCallback(execute, callback);

    /// <summary>A future of what <paramref name="map"/> makes of this one's outcome. Uses up this future's callback.</summary>
    public Future<TResult> Map<TResult>(Execute execute, Func<Try<T>, Try<TResult>> map)
    {
        var mapped = new MappedOutcome<TResult>(map);
        SetCallback(execute, mapped);
        return mapped.Future;
    }

    /// <summary>A future of <paramref name="map"/> of the result; a failure passes on its error object unmapped.</summary>
    public Future<TResult> MapR<TResult>(Execute execute, Func<T, TResult> map)
    {
        var mapped = new MappedResult<TResult>(map);
        SetCallback(execute, mapped);
        return mapped.Future;
    }

    /// <summary>A future completed like the one <paramref name="map"/> returns for the result.</summary>
    public Future<TResult> MapF<TResult>(Execute execute, Func<T, Future<TResult>> map)
    {
        var promise = new Promise<TResult>();
        OnComplete(execute, outcome =>
        {
            if (outcome.IsFail)
            {
                promise.Fail(outcome.Error);
                return;
            }
            var inner = Try.Do(map, outcome.Value);
            if (inner.IsFail)
                promise.Fail(inner.Error);
            else if (inner.Value is null)
                promise.Fail(new FutureException("Map function returned no future."));
            else
                Forward(inner.Value, promise);
        });
        return promise.Future;
    }

    /// <summary>
    /// A task completed when this future completes. Its continuations run asynchronously, never inside this
    /// future's callback.
    /// </summary>
    public Task<T> ToTask(Execute execute)
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        OnComplete(execute, outcome =>
        {
            if (outcome.IsFail)
                source.SetException(outcome.Error);
            else
                source.SetResult(outcome.Value);
        });
        return source.Task;
    }

    internal void Success(T result) => Complete(Status.Success, result, null);

    internal void Fail(Exception error) => Complete(Status.Fail, default!, Ensure.NotNull(error, nameof(error)));

    internal void Complete(Try<T> outcome)
    {
        if (outcome.IsFail)
            Fail(outcome.Error);
        else
            Success(outcome.Value);
    }

    private void SetCallback(Execute execute, object? callback)
    {
        Ensure.NotNull(execute, nameof(execute));
        Ensure.NotNull(callback, nameof(callback));
        while (true)
        {
            var current = Current;
            if (current.HasCallback)
                throw new FutureException("Can't set Future callback because it already in set.");
            var next = current.WithCallback(execute, callback);
            if (Interlocked.CompareExchange(ref _state, next, current) != current)
                continue;
            PerformCallback(next);
            return;
        }
    }

    private void Complete(Status status, T result, Exception? error)
    {
        while (true)
        {
            var current = Current;
            if (current.Status != Status.Unknown)
                throw new FutureException(
                    string.Format(CultureInfo.InvariantCulture, "Can't set Future to {0} state ", status)
                    + string.Format(CultureInfo.InvariantCulture, "because it already in {0} state.", current.Status));
            var next = current.Completed(status, result, error);
            if (Interlocked.CompareExchange(ref _state, next, current) != current)
                continue;
            PerformCallback(next);
            return;
        }
    }

    // Only the one exchange that leaves the state both completed and holding a callback gets here with both.
    private static void PerformCallback(State state)
    {
        if (state.Status == Status.Unknown || !state.HasCallback)
            return;
        var outcome = state.Status == Status.Success ? Try<T>.Success(state.Result) : Try<T>.Fail(state.Error);
        if (state.Execute!.RunsInline)
            state.Run(outcome);
        else
            state.Execute.Action(Later(state, outcome));
    }

    // Apart, so that an inline callback does not pay for the closure a deferred one needs.
    private static Action Later(State state, Try<T> outcome) => () => state.Run(outcome);

    private static void Forward<TResult>(Future<TResult> inner, Promise<TResult> promise)
    {
        var delivered = false;
        try
        {
            inner.OnComplete(Execute.OnLastThread, outcome =>
            {
                delivered = true;
                promise.Complete(outcome);
            });
        }
        catch (Exception e) when (!delivered)
        {
            // The inner future already had a callback; an error raised downstream of a delivery is not ours.
            promise.Fail(e);
        }
    }

    private sealed class MappedOutcome<TResult>(Func<Try<T>, Try<TResult>> map) : Continuation
    {
        public Future<TResult> Future { get; } = new();

        public override void Run(Try<T> outcome)
        {
            var mapped = Try.Do(map, outcome);
            Future.Complete(mapped.IsFail ? Try<TResult>.Fail(mapped.Error) : mapped.Value);
        }
    }

    private sealed class MappedResult<TResult>(Func<T, TResult> map) : Continuation
    {
        public Future<TResult> Future { get; } = new();

        public override void Run(Try<T> outcome) =>
            Future.Complete(outcome.IsFail ? Try<TResult>.Fail(outcome.Error) : Try.Do(map, outcome.Value));
    }
}

/// <summary>The only way to complete a <see cref="Future{T}"/>.</summary>
public class Promise<T>
{
    private readonly Future<T> _future = new();

    public Future<T> Future => _future;

    public void Success(T result) => _future.Success(result);

    /// <summary>Fails the future. An absent error is refused: its callback would read it as a success.</summary>
    public void Fail(Exception error) => _future.Fail(error);

    internal void Complete(Try<T> outcome) => _future.Complete(outcome);
}

public static class Future
{
    public static Future<T> Success<T>(T result)
    {
        var promise = new Promise<T>();
        promise.Success(result);
        return promise.Future;
    }

    public static Future<T> Fail<T>(Exception e)
    {
        var promise = new Promise<T>();
        promise.Fail(e);
        return promise.Future;
    }

    /// <summary>Runs <paramref name="action"/> as one work item of the pool; its error fails the future.</summary>
    public static Future<T> Start<T>(IThreadPool threadPool, Func<T> action)
    {
        Ensure.NotNull(threadPool, nameof(threadPool));
        var promise = new Promise<T>();
        threadPool.Schedule(Execute.Guarded(() => promise.Complete(Try.Do(action))));
        return promise.Future;
    }

    /// <summary>Runs <paramref name="action"/> on a new background thread, started before this returns.</summary>
    public static Future<T> StartOnDedicatedThread<T>(Func<T> action)
    {
        var promise = new Promise<T>();
        Execute.StartThread(() => promise.Complete(Try.Do(action)), background: true);
        return promise.Future;
    }

    /// <summary>
    /// Blocks until every future is completed. It polls, sleeping between passes rather than spinning, because a
    /// future has room for one callback only and that belongs to its owner. The caller's array is left as it was.
    /// </summary>
    public static void WaitAll(Future<Unit>[] futures)
    {
        Ensure.NotNull(futures, nameof(futures));
        Ensure.That(Array.TrueForAll(futures, f => f is not null), nameof(futures), "Future can't be null.");
        var pending = (Future<Unit>[])futures.Clone();
        var live = pending.Length;
        var wait = new SpinWait();
        while (true)
        {
            for (var i = 0; i < live;)
            {
                if (pending[i].Completed)
                    pending[i] = pending[--live];
                else
                    i++;
            }
            if (live == 0)
                return;
            wait.SpinOnce(sleep1Threshold: 1);
        }
    }
}
