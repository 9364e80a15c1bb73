namespace Quintarc.Infrastructure.Time;

public interface ITimeFactory
{
    /// <summary>The current instant, UTC.</summary>
    DateTime UtcNow { get; }
}
