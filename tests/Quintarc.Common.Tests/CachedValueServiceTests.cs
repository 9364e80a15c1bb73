/*
 * Tests a service that loads a value in the background, refreshes it periodically and offers the
 * latest one. A scripted loader decides what each load returns or throws and records the option it
 * was handed, so tests can follow the value from one load to the next. Start blocks until a load
 * succeeds, the time-out passes or Stop is called. Because refreshes go on in the background,
 * tests poll for conditions, compare only the first few loads, and stop the service in a finally
 * block.
 */
using System.Diagnostics;

namespace Quintarc.Common.Tests;

public class CachedValueServiceTests
{
    /// <summary>
    /// An upper bound for waits that normally end much sooner, so a large value does not slow a
    /// passing run.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);
    // Made with each test object, so the recording factory is in place before any service type asks for its logger.
    private readonly RecordingLog _log = TestLogs.For("Quintarc.Common.CachedValueService`1");

    /// <summary>Plays its steps in order, repeating the last one, and records what each load was given.</summary>
    private sealed class ScriptedLoader<T>(params Func<T>[] steps) : CachedValueService<T>.ILoader
    {
        private readonly List<Option<T>> _received = [];

        /// <summary>
        /// Returns a copy made under the lock, because loads may add entries while a test is
        /// reading.
        /// </summary>
        public IReadOnlyList<Option<T>> Received
        {
            get
            {
                lock (_received)
                    return _received.ToArray();
            }
        }

        public Task<T> Load(Option<T> current)
        {
            int index;
            lock (_received)
            {
                _received.Add(current);
                // The current call is already counted, so with three steps the first call gets
                // index 0 and the fifth gets min(5, 3) - 1 = 2, the last step again.
                index = Math.Min(_received.Count, steps.Length) - 1;
            }
            // The step runs outside the lock, so one that blocks does not stop a test from reading
            // Received. A step that throws does so directly from Load, not through a faulted task.
            return Task.FromResult(steps[index]());
        }
    }

    /// <summary>
    /// Drops whatever is posted to it, like a thread that is blocked and cannot run its queue.
    /// </summary>
    private sealed class BlackHoleContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state)
        {
        }
    }

    private static Func<T> Failing<T>(List<Exception> thrown) => () =>
    {
        // Each call throws a new exception and remembers it, so a test can recognise its own
        // errors in the log.
        var error = new InvalidOperationException("load failed " + Guid.NewGuid());
        lock (thrown)
            thrown.Add(error);
        throw error;
    };

    private int LoggedOf(List<Exception> thrown)
    {
        // Exceptions compare by reference, so only errors thrown by this test's loader are
        // counted, whatever else was logged.
        lock (thrown)
            return _log.Exceptions.Count(thrown.Contains);
    }

    [Fact]
    public void StartWaitsThroughFailedLoadsForTheFirstSuccess()
    {
        var thrown = new List<Exception>();
        var period = TimeSpan.FromMilliseconds(50);
        var loader = new ScriptedLoader<string>(Failing<string>(thrown), Failing<string>(thrown), () => "loaded");
        var service = new CachedValueService<string>(loader, period, Generous);
        var clock = Stopwatch.StartNew();
        try
        {
            service.Start();
            clock.Stop();
            Assert.True(service.Initialized);
            Assert.Equal("loaded", service.Value);
            Assert.Equal(2, LoggedOf(thrown));
            Assert.Contains("ERROR An error occured on refresh", _log.Lines);
            // Two failed loads mean two waits of 50 ms before the third succeeds. The lower bound
            // is 95 ms, which leaves 5 ms for timer inaccuracy.
            Assert.InRange(clock.Elapsed, 2 * period - TimeSpan.FromMilliseconds(5), Generous);
            Assert.Equal([Option<string>.None, Option<string>.None, Option<string>.None], loader.Received.Take(3));
        }
        finally
        {
            service.Stop();
        }
    }

    [Fact]
    public void AFailedRefreshKeepsTheOldValueAndLaterLoadsSeeIt()
    {
        var thrown = new List<Exception>();
        using var gate = new ManualResetEventSlim();
        // The gate holds the third load back, so the old value can be checked after the failure
        // without racing the next refresh. A gate that is not opened in time gives -1, which the
        // test would notice.
        var loader = new ScriptedLoader<int>(() => 1, Failing<int>(thrown), () => gate.Wait(Generous) ? 2 : -1);
        var service = new CachedValueService<int>(loader, TimeSpan.FromMilliseconds(20), Generous);
        try
        {
            service.Start();
            Assert.Equal(1, service.Value);
            Assert.True(SpinWait.SpinUntil(() => LoggedOf(thrown) == 1, Generous));
            Assert.Equal(1, service.Value);
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => service.Value == 2, Generous));
            Assert.True(SpinWait.SpinUntil(() => loader.Received.Count >= 4, Generous));
            // The load after the failure is again given 1, which shows that a failed refresh does
            // not clear the value passed on.
            Assert.Equal([Option<int>.None, Option.Some(1), Option.Some(1)], loader.Received.Take(3));
            Assert.Equal(Option.Some(2), loader.Received[3]);
        }
        finally
        {
            service.Stop();
        }
    }

    [Fact]
    public void AnAbsentValueIsHandedBackAsTheEmptyOption()
    {
        // A null result counts as a successful load, so Start returns, but the next load is handed
        // None rather than an option holding null.
        var loader = new ScriptedLoader<string?>(() => null);
        var service = new CachedValueService<string?>(loader, TimeSpan.FromMilliseconds(10), Generous);
        try
        {
            service.Start();
            Assert.Null(service.Value);
            Assert.True(SpinWait.SpinUntil(() => loader.Received.Count >= 2, Generous));
            Assert.Equal([Option<string?>.None, Option<string?>.None], loader.Received.Take(2));
        }
        finally
        {
            service.Stop();
        }
    }

    [Fact]
    public void ValueBeforeTheFirstLoadFails()
    {
        var service = new CachedValueService<int>(new ScriptedLoader<int>(() => 1), TimeSpan.FromSeconds(1));
        Assert.False(service.Initialized);
        Assert.Equal("Not started", Assert.Throws<InvalidOperationException>(() => service.Value).Message);
        Assert.EndsWith(".CachedValueService`1", service.Name, StringComparison.Ordinal);
    }

    [Fact]
    public async Task StopEndsAWaitingStartWithACancellation()
    {
        var thrown = new List<Exception>();
        var loader = new ScriptedLoader<int>(Failing<int>(thrown));
        var service = new CachedValueService<int>(loader, TimeSpan.FromMilliseconds(20));
        // Start blocks its caller, so it gets a long-running task and the test thread stays free
        // to call Stop.
        var starting = Task.Factory.StartNew(service.Start, TaskCreationOptions.LongRunning);
        // Waiting for the first load makes sure that Stop meets a Start already under way.
        Assert.True(SpinWait.SpinUntil(() => loader.Received.Count >= 1, Generous));
        service.Stop();
        // The Any form also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => starting.WaitAsync(Generous));
    }

    [Fact]
    public void StartGivesUpAfterItsTimeOut()
    {
        var thrown = new List<Exception>();
        var timeout = TimeSpan.FromMilliseconds(100);
        var service = new CachedValueService<int>(new ScriptedLoader<int>(Failing<int>(thrown)), TimeSpan.FromMilliseconds(20), timeout);
        var clock = Stopwatch.StartNew();
        try
        {
            Assert.Throws<TimeoutException>(service.Start);
            Assert.InRange(clock.Elapsed, timeout - TimeSpan.FromMilliseconds(5), Generous);
        }
        finally
        {
            service.Stop();
        }
    }

    [Fact]
    public void StartReturnsWithTheShortestPeriodAndOnASingleThreadedContext()
    {
        var saved = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new BlackHoleContext());
        // One tick is 100 nanoseconds, so the period is below a millisecond and would become zero
        // if cut to whole milliseconds. Start must also finish without help from the current
        // context, which runs nothing.
        var service = new CachedValueService<int>(new ScriptedLoader<int>(() => 3), TimeSpan.FromTicks(1), Generous);
        try
        {
            service.Start();
            Assert.Equal(3, service.Value);
        }
        finally
        {
            service.Stop();
            // The test thread may go on to run other tests, so its former context has to be put
            // back.
            SynchronizationContext.SetSynchronizationContext(saved);
        }
    }

    [Theory]
    [InlineData(-1000.0)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    public void AZeroOrNegativePeriodIsRefused(double periodMs)
    {
        var loader = new ScriptedLoader<int>(() => 1);
        var error = Assert.Throws<ArgumentException>(() => new CachedValueService<int>(loader, TimeSpan.FromMilliseconds(periodMs)));
        Assert.Equal("refreshPeriod", error.ParamName);
        Assert.StartsWith("Refresh period must be positive.", error.Message);
        // The constructor must refuse the period before the loader is asked for anything.
        Assert.Empty(loader.Received);
    }
}
