namespace Quintarc.Domain;

/// <summary>
/// An events player with many nested players that can tell from a path which one it leads to, so that replay goes
/// straight there instead of offering the event to each nested player in turn.
/// </summary>
internal interface IIndexedEventsPlayer
{
    /// <summary>
    /// Applies an event at <paramref name="path"/>, a path strictly below this player's own, when the player it leads
    /// to can be named; false when it cannot, with nothing applied, and the nested players are then walked in order.
    /// </summary>
    bool TryPlayUnder(EventPath path, IEvent @event);
}
