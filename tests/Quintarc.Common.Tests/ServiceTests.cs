/*
 * Covers the ways to make a service and the rules for delays between retries. Services come from a
 * subclass, an action, any object with start and stop callbacks, or an asynchronous routine that
 * Stop cancels and waits for. The retry tests call RetryDelay directly: it returns how long to
 * wait, or throws the given error once the attempts are used up, and no test actually waits.
 */
using Quintarc.Common.RetryStrategy;

namespace Quintarc.Common.Tests;

public class ServiceTests
{
    private sealed class NamedService : AbstractService
    {
        public override void Start()
        {
        }

        public override void Stop()
        {
        }
    }

    /// <summary>
    /// Hands the token to a delegate, so each test can choose whether the routine waits, fails or
    /// completes.
    /// </summary>
    private sealed class Routine(Func<CancellationToken, Task> work) : AsyncService
    {
        public override string Name => "routine";

        protected override Task StartAsync(CancellationToken cancellationToken) => work(cancellationToken);
    }

    private sealed class Engine
    {
        public List<string> Calls { get; } = [];

        public override string ToString() => "engine";
    }

    /// <summary>
    /// The expected name leaves out the declaring ServiceTests class, as logger names do.
    /// </summary>
    [Fact]
    public void AServiceIsNamedAfterItsTypesNamespaceAndName() =>
        Assert.Equal("Quintarc.Common.Tests.NamedService", new NamedService().Name);

    [Fact]
    public void AnActionService()
    {
        var runs = 0;
        var service = new Action(() => runs++).AsService("loader");
        Assert.Equal("loader", service.Name);
        Assert.Equal("loader", service.ToString());
        service.Start();
        // Stopping a service made from an action does nothing, so the count stays at 1.
        service.Stop();
        Assert.Equal(1, runs);

        var error = Assert.Throws<ArgumentException>(() => new Action(() => { }).AsService(" "));
        Assert.Equal("name", error.ParamName);
        Assert.StartsWith("Argument can't be null or empty string.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnObjectAsAService()
    {
        var engine = new Engine();
        var withStop = engine.AsService(e => e.Calls.Add("start"), e => e.Calls.Add("stop"));
        // Without a stop callback Stop is a no-op, which is why the recorded calls end with "start
        // only".
        var startOnly = engine.AsService(e => e.Calls.Add("start only"));
        Assert.Equal("engine", withStop.Name);
        Assert.Equal("engine", startOnly.ToString());
        withStop.Start();
        withStop.Stop();
        startOnly.Start();
        startOnly.Stop();
        Assert.Equal(["start", "stop", "start only"], engine.Calls);
    }

    [Fact]
    public void StoppingAnAsyncServiceCancelsItAndSwallowsTheCancellation()
    {
        // This task can end only through cancellation, so Stop returns only if it cancels the
        // token. The second Stop must be harmless.
        var service = new Routine(token => Task.Delay(Timeout.Infinite, token));
        service.Start();
        service.Stop();
        service.Stop();
    }

    [Fact]
    public void StoppingAnAsyncServiceRethrowsItsFailure()
    {
        var error = new InvalidOperationException();
        var service = new Routine(async token =>
        {
            // Yielding first makes the failure arrive through the returned task and not directly
            // from Start.
            await Task.Yield();
            throw error;
        });
        service.Start();
        // The original exception instance comes out, not an AggregateException around it.
        Assert.Same(error, Assert.Throws<InvalidOperationException>(service.Stop));
        // Stopping a service that was never started must not throw.
        new Routine(_ => Task.CompletedTask).Stop();
    }

    /// <summary>
    /// Attempts count from 0 and the base delay is 1000 ms * 2^attempt, so attempt 3 gives 8000 to
    /// 8999 ms. The one-hour cap is far above these values and does not affect them.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 2000)]
    [InlineData(2, 4000)]
    [InlineData(3, 8000)]
    public void BackoffDoublesPerAttemptWithUpToASecondOfJitter(int attempt, int lowest)
    {
        var strategy = new ExponentialBackoffRetryStrategy(10, TimeSpan.FromHours(1));
        var delays = Enumerable.Range(0, 500).Select(_ => strategy.RetryDelay(attempt, new Exception()).TotalMilliseconds).ToList();
        Assert.All(delays, d => Assert.InRange(d, lowest, lowest + 999));
        // Guards against constant jitter, which would still satisfy the range check.
        Assert.True(delays.Distinct().Count() > 1);
    }

    [Fact]
    public void BackoffIsCappedAndEndsAfterTheLastAttempt()
    {
        var strategy = new ExponentialBackoffRetryStrategy(11, TimeSpan.FromSeconds(5));
        // Attempt 10 would wait 1024 seconds uncapped. The result is exactly 5 seconds, so jitter
        // is not added on top of the cap.
        Assert.Equal(TimeSpan.FromSeconds(5), strategy.RetryDelay(10, new Exception()));

        var error = new TimeoutException();
        // With three attempts allowed, 0 to 2 return a delay and 3 rethrows the caller's error as
        // the same instance.
        Assert.Same(error, Assert.Throws<TimeoutException>(() => new ExponentialBackoffRetryStrategy(3, TimeSpan.FromSeconds(5)).RetryDelay(3, error)));
        Assert.Same(error, Assert.Throws<TimeoutException>(() => new NoRetryStrategy().RetryDelay(0, error)));

        var negative = Assert.Throws<ArgumentException>(() => strategy.RetryDelay(-1, error));
        Assert.Equal("attemptNumber", negative.ParamName);
    }

    [Theory]
    [InlineData(-1, 5000.0, "maxAttempts", "Max attempts can't be negative.")]
    [InlineData(3, -1.0, "maxBackoff", "Max back-off can't be negative.")]
    [InlineData(3, -5000.0, "maxBackoff", "Max back-off can't be negative.")]
    public void NegativeLimitsAreRefused(int maxAttempts, double maxBackoffMs, string paramName, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => new ExponentialBackoffRetryStrategy(maxAttempts, TimeSpan.FromMilliseconds(maxBackoffMs)));
        Assert.Equal(paramName, error.ParamName);
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void NoAttemptsAndNoBackoffAreAllowed()
    {
        var error = new TimeoutException();
        // Zero is a valid limit: no attempts means the first failure is rethrown at once, and a
        // zero cap means retrying without any delay.
        Assert.Same(error, Assert.Throws<TimeoutException>(() => new ExponentialBackoffRetryStrategy(0, TimeSpan.Zero).RetryDelay(0, error)));
        Assert.Equal(TimeSpan.Zero, new ExponentialBackoffRetryStrategy(1, TimeSpan.Zero).RetryDelay(0, error));
    }
}
