/*
 * Reads DateTime.UtcNow anew on each access, through one shared instance without state.
 */
namespace Quintarc.Infrastructure.Time;

/// <summary>The system clock.</summary>
public sealed class SystemTimeFactory : ITimeFactory
{
    public static readonly SystemTimeFactory Instance = new();

    private SystemTimeFactory()
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;
}
