namespace Quintarc.Infrastructure.Time;

/// <summary>Where a host reads the current time from.</summary>
public interface ITimeFactory
{
    /// <summary>The current instant in UTC.</summary>
    DateTime UtcNow { get; }
}
