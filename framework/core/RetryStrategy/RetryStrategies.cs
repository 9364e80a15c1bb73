using System.Runtime.ExceptionServices;

namespace Quintarc.Common.RetryStrategy;

/// <summary>How long to wait before retrying a failed operation, or the failure itself when no retry is left.</summary>
public interface IRetryStrategy
{
    TimeSpan RetryDelay(int attemptNumber, Exception exception);
}

/// <summary>
/// Waits 2^attempt seconds plus up to 999 ms of jitter, capped at the maximum back-off; past the last attempt
/// the given error is thrown again.
/// </summary>
public class ExponentialBackoffRetryStrategy : IRetryStrategy
{
    // Shared by every strategy and thread; the shared source is safe under concurrent draws.
    private static readonly IRandom Rnd = SystemRandom.Instance;

    private readonly int _maxAttempts;
    private readonly TimeSpan _maxBackoff;

    /// <remarks>A negative back-off would come out as a negative delay, and -1 ms means "wait for ever" to a timer.</remarks>
    public ExponentialBackoffRetryStrategy(int maxAttempts, TimeSpan maxBackoff)
    {
        Ensure.That(maxAttempts >= 0, nameof(maxAttempts), "Max attempts can't be negative.");
        Ensure.That(maxBackoff >= TimeSpan.Zero, nameof(maxBackoff), "Max back-off can't be negative.");
        _maxAttempts = maxAttempts;
        _maxBackoff = maxBackoff;
    }

    public virtual TimeSpan RetryDelay(int attemptNumber, Exception exception)
    {
        Ensure.That(attemptNumber >= 0, nameof(attemptNumber), "Attempt number can't be negative.");
        if (attemptNumber >= _maxAttempts)
            ExceptionDispatchInfo.Throw(exception);
        var jitter = Rnd.Next(0, 1000);
        var backoff = Math.Pow(2, attemptNumber) * 1000 + jitter;
        return TimeSpan.FromMilliseconds(Math.Min(backoff, _maxBackoff.TotalMilliseconds));
    }
}

public class NoRetryStrategy : IRetryStrategy
{
    public virtual TimeSpan RetryDelay(int attemptNumber, Exception exception)
    {
        ExceptionDispatchInfo.Throw(exception);
        return default;
    }
}
