using Quintarc.Infrastructure.Time;

namespace Quintarc.Sandbox.Hosting;

/// <summary>The host's time, read from a <see cref="System.TimeProvider"/>.</summary>
public sealed class TimeProviderTimeFactory : ITimeFactory
{
    public TimeProviderTimeFactory(TimeProvider timeProvider) =>
        TimeProvider = timeProvider ?? throw new ArgumentNullException(nameof(timeProvider));

    public TimeProvider TimeProvider { get; }

    public DateTime UtcNow => TimeProvider.GetUtcNow().UtcDateTime;
}

/// <summary>
/// A clock that moves only when told to, for tests and replays. Its timestamps advance with its time, so
/// elapsed times measured on it are exact.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object _lock = new();
    private DateTimeOffset _now;
    private long _ticks;

    public ManualTimeProvider(DateTimeOffset start) => _now = start;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_lock)
            return _now;
    }

    public override long GetTimestamp()
    {
        lock (_lock)
            return _ticks;
    }

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(by), by, "A clock does not go back.");
        lock (_lock)
        {
            _now += by;
            _ticks += by.Ticks;
        }
    }
}
