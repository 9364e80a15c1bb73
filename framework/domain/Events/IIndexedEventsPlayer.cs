using System.Diagnostics.CodeAnalysis;

namespace Quintarc.Domain;

/// <summary>
/// An events player with many nested players that can name the one a path below its own leads to, so that replay
/// goes straight to it instead of offering the event to each nested player in turn.
/// </summary>
internal interface IIndexedEventsPlayer
{
    /// <summary>
    /// The nested player that may take <paramref name="path"/>, a path strictly below this player's own; false when
    /// none can be named, and the nested players are then walked in order.
    /// </summary>
    bool TryFindUnderlying(EventPath path, [NotNullWhen(true)] out IEventsPlayer? underlying);
}
