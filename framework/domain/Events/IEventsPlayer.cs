namespace Quintarc.Domain;

/// <summary>
/// A part of a player's state that changes only by applying events: its place in the player's tree, the players
/// nested under it, and the one operation that applies an event to its own state.
/// </summary>
public interface IEventsPlayer
{
    EventPath Path { get; }

    IEnumerable<IEventsPlayer> Underlying { get; }

    void Play(IEvent @event);
}

public interface IEventsPlayerEntity<out T> : IEventsPlayer
{
    T CreateSnapshot();
}
