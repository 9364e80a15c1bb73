/*
 * Records that one migration was processed and when; a visitor reads both values and its result
 * comes back through Accept.
 */
namespace Quintarc.Domain;

public sealed class MigrationProcessed : IEvent
{
    public MigrationProcessed(MigrationId id, DateTime processedAt)
    {
        Id = id;
        ProcessedAt = processedAt;
    }

    public MigrationId Id { get; }

    public DateTime ProcessedAt { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
