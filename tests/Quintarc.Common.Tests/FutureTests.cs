/*
 * Pins down the contract of Promise and Future. A promise completes its future once, with a value
 * or an error; a future takes one callback, and an Execute policy decides which thread runs it.
 * Mapping, ToTask and the started work are checked against those same rules. With
 * Execute.OnLastThread a callback runs inside the call that triggers it, so such tests can assert
 * straight away, while tests that cross threads wait with Generous as their limit.
 */
using System.Runtime.Serialization;
using Quintarc.Common.Threading;

namespace Quintarc.Common.Tests;

public class FutureTests
{
    /// <summary>
    /// Upper limit for waiting on other threads. Waits end as soon as the awaited event happens, so
    /// a long limit costs a passing run nothing.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);

    /// <summary>Runs scheduled work at once on the scheduling thread, so a test sees its effects synchronously.</summary>
    private sealed class CallerThreadPool : IThreadPool
    {
        public int Scheduled { get; private set; }

        public void Schedule(Action action)
        {
            // Counted before the action runs, so an action that throws is counted too. The
            // exception goes on to whoever called Schedule.
            Scheduled++;
            action();
        }

        /// <summary>
        /// Forwards to the other overload, so the work is still counted once.
        /// </summary>
        public void Schedule(IAction action) => Schedule(action.Invoke);
    }

    [Fact]
    public void ResultIsDeliveredExactlyOnceWhenCompletionRacesRegistration()
    {
        const int rounds = 2000;
        // The promises are created up front to keep the racing loops down to the barrier and the
        // one call under test.
        var promises = new Promise<int>[rounds];
        for (var i = 0; i < rounds; i++)
            promises[i] = new Promise<int>();
        var deliveries = new int[rounds];
        var delivered = new int[rounds];
        // Releases both threads together in each round, so Success and OnComplete contend for the
        // same promise and either may come first.
        using var barrier = new Barrier(2);

        var completer = new Thread(() =>
        {
            for (var i = 0; i < rounds; i++)
            {
                barrier.SignalAndWait();
                promises[i].Success(i);
            }
        });
        var registrar = new Thread(() =>
        {
            for (var i = 0; i < rounds; i++)
            {
                // The loop variable is shared by the lambdas of a for loop, and the callback may
                // run later on the completer's thread, when i has moved on. The copy keeps the
                // round's own index.
                var round = i;
                barrier.SignalAndWait();
                promises[i].Future.OnComplete(Execute.OnLastThread, outcome =>
                {
                    // A faulty double delivery could come from both threads at once; a plain
                    // increment might lose one and hide it.
                    Interlocked.Increment(ref deliveries[round]);
                    delivered[round] = outcome.Value;
                });
            }
        });
        completer.Start();
        registrar.Start();
        Assert.True(completer.Join(Generous) && registrar.Join(Generous));

        // The values differ by round, so a result delivered to the wrong round shows up as well.
        // Round 0 expects the array's default value, so there the count alone proves the delivery.
        Assert.All(Enumerable.Range(0, rounds), i =>
        {
            Assert.Equal(1, deliveries[i]);
            Assert.Equal(i, delivered[i]);
        });
    }

    [Fact]
    public void InlineCallbackOfACompletedFutureRunsOnTheRegisteringThreadBeforeOnCompleteReturns()
    {
        var future = Future.Success(5);
        var thread = -1;
        var value = 0;
        future.OnComplete(Execute.OnLastThread, outcome =>
        {
            thread = Environment.CurrentManagedThreadId;
            value = outcome.Value;
        });
        // Nothing waits between OnComplete and this check, so it passes only if the callback ran
        // inside that call.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(5, value);
    }

    [Fact]
    public void InlineCallbackSetFirstRunsOnTheCompletingThreadBeforeSuccessReturns()
    {
        var promise = new Promise<string>();
        var callbackThread = -1;
        promise.Future.OnComplete(Execute.OnLastThread, _ => callbackThread = Environment.CurrentManagedThreadId);
        var completer = new Thread(() =>
        {
            promise.Success("done");
            // Checked on the completer right after Success. A check after Join alone could not
            // tell whether the callback ran before or after Success returned.
            Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        });
        completer.Start();
        Assert.True(completer.Join(Generous));
        Assert.Equal(completer.ManagedThreadId, callbackThread);
    }

    [Fact]
    public void SecondCompletionFailsAndTheFirstOutcomeStays()
    {
        var promise = new Promise<int>();
        promise.Success(1);
        // A rejected completion must leave state and value untouched, whichever kind it is. The
        // message names the refused state first and the present one second.
        var error = Assert.Throws<FutureException>(() => promise.Fail(new Exception()));
        Assert.Equal("Can't set Future to Fail state because it already in Success state.", error.Message);
        Assert.Equal("Can't set Future to Success state because it already in Success state.",
            Assert.Throws<FutureException>(() => promise.Success(2)).Message);
        Assert.Equal(1, promise.Future.Result);

        var failed = new Promise<int>();
        failed.Fail(new TimeoutException());
        Assert.Equal("Can't set Future to Success state because it already in Fail state.",
            Assert.Throws<FutureException>(() => failed.Success(1)).Message);
    }

    [Fact]
    public void SecondCallbackFailsAndTheFirstRunsOnce()
    {
        var promise = new Promise<int>();
        var calls = 0;
        promise.Future.OnComplete(Execute.OnLastThread, _ => calls++);
        // The second callback would add 10, so the final count of 1 shows it neither replaced the
        // first (10) nor joined it (11).
        var error = Assert.Throws<FutureException>(() => promise.Future.OnComplete(Execute.OnLastThread, _ => calls += 10));
        Assert.Equal("Can't set Future callback because it already in set.", error.Message);
        promise.Success(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ReadingResultAndError()
    {
        var pending = new Promise<int>().Future;
        Assert.False(pending.Completed);
        Assert.False(pending.Ready);
        // Reading a pending future throws at once instead of blocking until it completes.
        Assert.Equal("Future is not completed yet.", Assert.Throws<FutureException>(() => pending.Result).Message);
        Assert.Equal("Future is not completed yet.", Assert.Throws<FutureException>(() => pending.Error).Message);

        var success = Future.Success(3);
        Assert.True(success.Completed);
        Assert.Equal(3, success.Result);
        // Result and Error are exclusive: reading the one that does not match the outcome throws,
        // so callers must know the outcome first.
        Assert.Equal("Can't get error from success future.", Assert.Throws<FutureException>(() => success.Error).Message);

        var error = new TimeoutException();
        var failed = Future.Fail<int>(error);
        Assert.Same(error, failed.Error);
        Assert.Equal("Can't get result from failed future.", Assert.Throws<FutureException>(() => failed.Result).Message);
        Assert.Throws<ArgumentNullException>(() => new Promise<int>().Fail(null!));
    }

    /// <summary>
    /// Each OnComplete row makes its own promise, and the delegates postpone the calls until the
    /// theory runs them. The exception must come out of the call itself, not out of scheduled work.
    /// </summary>
    public static TheoryData<Action, string> MissingArguments => new()
    {
        { () => new Promise<int>().Future.OnComplete(null!, _ => { }), "execute" },
        { () => new Promise<int>().Future.OnComplete(Execute.OnLastThread, null!), "callback" },
        { () => Execute.On(null!), "threadPool" },
        { () => Future.Start<int>(null!, () => 1), "threadPool" },
    };

    [Theory]
    [MemberData(nameof(MissingArguments))]
    public void MissingArgumentsAreNamed(Action call, string paramName)
    {
        var error = Assert.Throws<ArgumentNullException>(call);
        Assert.Equal(paramName, error.ParamName);
        // Only the start is compared because the platform appends the parameter name to the
        // message.
        Assert.StartsWith("Argument can't be null.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MappingAFailurePassesTheSameErrorOnWithoutCallingTheFunction()
    {
        var error = new InvalidOperationException();
        var calls = 0;
        // The very same exception object has to arrive, not a wrapper. The counter is shared by
        // both maps, so one check at the end covers them.
        Assert.Same(error, Future.Fail<int>(error).MapR(Execute.OnLastThread, v => ++calls).Error);
        Assert.Same(error, Future.Fail<int>(error).MapF(Execute.OnLastThread, v => Future.Success(++calls)).Error);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void MappedFuturesCompleteFromTheirFunctions()
    {
        // The three maps differ in their functions. MapR's returns a plain value (3 becomes "4"),
        // MapF's returns a future that is unwrapped (3 becomes 6), and Map's receives the whole
        // outcome and returns a Try (3 becomes 9).
        Assert.Equal("4", Future.Success(3).MapR(Execute.OnLastThread, v => (v + 1).ToString()).Result);
        Assert.Equal(6, Future.Success(3).MapF(Execute.OnLastThread, v => Future.Success(v * 2)).Result);
        Assert.Equal(9, Future.Success(3).Map(Execute.OnLastThread, t => Try.Success(t.Value * 3)).Result);

        var returned = new FormatException();
        Assert.Same(returned, Future.Success(3).Map(Execute.OnLastThread, _ => Try.Fail<int>(returned)).Error);
        var thrown = new ArithmeticException();
        // A thrown exception becomes the mapped future's error instead of escaping the map call.
        // The type argument is written out because a lambda that only throws has no result type to
        // infer.
        Assert.Same(thrown, Future.Success(3).MapR<int>(Execute.OnLastThread, _ => throw thrown).Error);
        Assert.Same(thrown, Future.Success(3).Map<int>(Execute.OnLastThread, _ => throw thrown).Error);
        Assert.Same(thrown, Future.Success(3).MapF<int>(Execute.OnLastThread, _ => throw thrown).Error);
    }

    [Fact]
    public void MapFOfAnInnerFutureThatAlreadyHasACallbackFails()
    {
        var inner = new Promise<int>();
        // Takes the inner future's only callback slot beforehand. MapF then can't follow that
        // future, and the refusal must appear as the outer future's error.
        inner.Future.OnComplete(Execute.OnLastThread, _ => { });
        var outer = Future.Success(1).MapF(Execute.OnLastThread, _ => inner.Future);
        Assert.IsType<FutureException>(outer.Error);
        // A null future from the function must likewise end as a FutureException in the result.
        Assert.IsType<FutureException>(Future.Success(1).MapF<int>(Execute.OnLastThread, _ => null!).Error);
    }

    [Fact]
    public void AMapFollowsItsSourceWhenTheSourceCompletesLater()
    {
        var source = new Promise<int>();
        var inner = new Promise<int>();
        var mapped = source.Future.MapF(Execute.OnLastThread, _ => inner.Future).MapR(Execute.OnLastThread, v => v + 1);
        source.Success(1);
        // The source is done, but MapF's result depends on the inner future, which is still
        // pending. Only its 41 lets the last map produce 42.
        Assert.False(mapped.Completed);
        inner.Success(41);
        Assert.Equal(42, mapped.Result);
    }

    [Fact]
    public void AFutureIsMappedOnlyOnce()
    {
        var future = new Promise<int>().Future;
        // Mapping takes the future's one callback slot even while it is pending, so a later
        // callback or second map is refused by the call itself.
        future.MapR(Execute.OnLastThread, v => v);
        Assert.Throws<FutureException>(() => future.OnComplete(Execute.OnLastThread, _ => { }));
        Assert.Throws<FutureException>(() => future.MapR(Execute.OnLastThread, v => v));
    }

    [Fact]
    public async Task ToTaskCarriesTheOutcome()
    {
        Assert.Equal(2, await Future.Success(2).ToTask(Execute.OnLastThread));
        var error = new TimeoutException();
        // The awaiter sees the original exception object, not an AggregateException around it.
        Assert.Same(error, await Assert.ThrowsAsync<TimeoutException>(() => Future.Fail<int>(error).ToTask(Execute.OnLastThread)));
    }

    [Fact]
    public async Task ToTaskNeverRunsTheAwaitersContinuationInsideTheFuturesCallback()
    {
        var promise = new Promise<int>();
        using var successReturned = new ManualResetEventSlim();
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // task. If ToTask allowed that, the wait would block inside Success, before the event
        // could be set, and give up with false after the limit. True therefore means that Success
        // returned first.
        var continuation = promise.Future.ToTask(Execute.OnLastThread)
            .ContinueWith(_ => successReturned.Wait(Generous), TaskContinuationOptions.ExecuteSynchronously);
        promise.Success(1);
        successReturned.Set();
        Assert.True(await continuation.WaitAsync(Generous));
    }

    [Fact]
    public async Task NewThreadAndPoolPoliciesRunOffTheCompletingThread()
    {
        var onNewThread = new TaskCompletionSource<(bool Background, bool Pool, int Thread)>();
        var onPool = new TaskCompletionSource<(bool Background, bool Pool, int Thread)>();
        // Called from within the callbacks, so it describes the thread the policy chose.
        static (bool, bool, int) Where() =>
            (Thread.CurrentThread.IsBackground, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId);
        Future.Success(1).OnComplete(Execute.OnNewThread, _ => onNewThread.SetResult(Where()));
        Future.Success(1).OnComplete(Execute.OnSystemThreadPool, _ => onPool.SetResult(Where()));

        var newThread = await onNewThread.Task.WaitAsync(Generous);
        var pool = await onPool.Task.WaitAsync(Generous);
        // A foreground thread keeps the process alive until the callback has finished, unlike the
        // pool's background threads.
        Assert.False(newThread.Background);
        Assert.False(newThread.Pool);
        Assert.True(pool.Pool);
        Assert.NotEqual(Environment.CurrentManagedThreadId, newThread.Thread);
    }

    [Fact]
    public void ACustomPoolGetsTheCallback()
    {
        var pool = new CallerThreadPool();
        var ran = false;
        // The pool runs work on the calling thread, so no wait is needed, and its count shows the
        // callback passed through it exactly once.
        Future.Success(1).OnComplete(Execute.On(pool), _ => ran = true);
        Assert.True(ran);
        Assert.Equal(1, pool.Scheduled);
    }

    [Fact]
    public void ACallbackThatThrowsOffTheCallersThreadIsLoggedNotFatal()
    {
        var log = TestLogs.For("Quintarc.Common.Threading.Execute");
        var onPool = new InvalidOperationException("pool callback " + Guid.NewGuid());
        var onThread = new InvalidOperationException("thread callback " + Guid.NewGuid());

        Future.Success(1).OnComplete(Execute.On(new CallerThreadPool()), _ => throw onPool);
        Future.Success(1).OnComplete(Execute.OnNewThread, _ => throw onThread);

        // The pooled callback already ran inside OnComplete, so its error can be checked at once.
        // The new thread logs in its own time and has to be waited for.
        Assert.Contains(onPool, log.Exceptions);
        Assert.True(TestLogs.WaitForLine(log, _ => log.Exceptions.Contains(onThread)));
        Assert.Contains("ERROR A future callback failed on a worker thread", log.Lines);
    }

    [Fact]
    public void AFutureErrorRestoredFromSerializedDataKeepsItsMessageAndCause()
    {
        var original = new FutureException("Future is not completed yet.", new TimeoutException("late"));
#pragma warning disable SYSLIB0050, SYSLIB0051 // the path of hosts that still read serialized exceptions
        var info = new SerializationInfo(typeof(FutureException), new FormatterConverter());
        // GetObjectData fills the info that the constructor below reads, which makes the full
        // round trip without needing a formatter.
        original.GetObjectData(info, default);
        var restored = new RestoredFutureException(info, default);
#pragma warning restore SYSLIB0050, SYSLIB0051

        Assert.Equal("Future is not completed yet.", restored.Message);
        Assert.Equal("late", Assert.IsType<TimeoutException>(restored.InnerException).Message);
    }

    /// <summary>
    /// Gives the test a constructor it can call to reach the base class's deserialization
    /// constructor. Marking it obsolete under the same diagnostic id keeps the base call free of
    /// that warning and moves it to the caller, which disables it.
    /// </summary>
    private sealed class RestoredFutureException : FutureException
    {
        [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
        public RestoredFutureException(SerializationInfo info, StreamingContext context) : base(info, context)
        {
        }
    }

    [Fact]
    public void AnInlineCallbacksErrorReachesTheCompletingCaller()
    {
        var promise = new Promise<int>();
        var error = new FormatException();
        promise.Future.OnComplete(Execute.OnLastThread, _ => throw error);
        // With an inline policy the callback runs inside Success, so its error surfaces there
        // instead of being logged as on a worker thread.
        Assert.Same(error, Assert.Throws<FormatException>(() => promise.Success(1)));
        // The outcome must be stored before the callback runs, so a throwing callback can't undo
        // the completion.
        Assert.Equal(1, promise.Future.Result);
    }

    [Fact]
    public async Task StartedWorkCompletesItsFuture()
    {
        var pool = new CallerThreadPool();
        Assert.Equal(7, Future.Start(pool, () => 7).Result);
        var error = new ArithmeticException();
        // Work that throws fails the future; the exception must not escape Start, even though this
        // pool runs the work on the calling thread.
        Assert.Same(error, Future.Start<int>(pool, () => throw error).Error);

        // The work returns its own thread's flag, so the result itself shows that the dedicated
        // thread is a background one, in contrast to Execute.OnNewThread.
        var background = Future.StartOnDedicatedThread(() => Thread.CurrentThread.IsBackground).ToTask(Execute.OnLastThread);
        Assert.True(await background.WaitAsync(Generous));
    }

    [Fact]
    public async Task WaitAllReturnsOnlyAfterTheLastCompletionAndLeavesTheArrayAsItWas()
    {
        var promises = Enumerable.Range(0, 4).Select(_ => new Promise<Unit>()).ToArray();
        var futures = promises.Select(p => p.Future).ToArray();
        // A separate copy, since comparing the array with itself could not reveal that WaitAll had
        // reordered or overwritten it.
        var original = futures.ToArray();
        // WaitAll blocks its thread, and LongRunning asks the scheduler not to spend a pool thread
        // on it.
        var waiting = Task.Factory.StartNew(() => Future.WaitAll(futures), TaskCreationOptions.LongRunning);

        // Completes out of order and leaves index 1 for last, so a wait that watched only the
        // first or final element would end too soon.
        foreach (var index in new[] { 2, 0, 3 })
        {
            promises[index].Success(Unit.Instance);
            // Gives a premature return 30 ms to show itself, and goes on sooner if the wait has
            // already ended.
            await Task.WhenAny(waiting, Task.Delay(30));
            Assert.False(waiting.IsCompleted);
        }
        promises[1].Success(Unit.Instance);
        await waiting.WaitAsync(Generous);
        Assert.Equal(original, futures);

        // An empty array has nothing to wait for and must return at once.
        Future.WaitAll([]);
        // Throws demands the exact type, so a null element must raise ArgumentException itself,
        // not ArgumentNullException.
        Assert.Throws<ArgumentException>(() => Future.WaitAll([futures[0], null!]));
    }
}
