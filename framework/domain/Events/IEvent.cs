namespace Quintarc.Domain;

/// <summary>
/// One recorded change of a player's state. Records are immutable and carry everything needed to apply them again,
/// so that replay never consults the catalog, the clock or a random source.
/// </summary>
public interface IEvent
{
    T Accept<T>(IEventVisitor<T> visitor);
}
