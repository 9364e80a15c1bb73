using Quintarc.Common;

namespace Quintarc.Domain;

public static class EventsPlayerExtensions
{
    /// <summary>
    /// Records the event with the context, then applies it. A context that refuses (one that records no operation,
    /// or a detached one) therefore leaves the player's state untouched.
    /// </summary>
    public static void Pass(this IEventsPlayer eventsPlayer, IOperationContext context, IEvent @event)
    {
        Ensure.NotNull(eventsPlayer, nameof(eventsPlayer));
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(@event, "event");
        context.RegisterEvent(eventsPlayer.Path, @event);
        eventsPlayer.Play(@event);
    }

    /// <summary>
    /// Offers a stored event to a player's subtree: the player whose path equals the event's path applies it.
    /// False when the path lies outside the subtree; a path inside it that no nested player takes is an error.
    /// </summary>
    public static bool TryPlay(this IEventsPlayer eventsPlayer, EventPath path, IEvent @event)
    {
        Ensure.NotNull(eventsPlayer, nameof(eventsPlayer));
        Ensure.NotNull(path, nameof(path));
        Ensure.NotNull(@event, "event");
        // A path that starts with the player's own and is as long is the player's own: one comparison serves both.
        var own = eventsPlayer.Path;
        if (!path.StartsWith(own))
            return false;
        if (path.Value.Length == own.Value.Length)
        {
            eventsPlayer.Play(@event);
            return true;
        }

        // Only the nested player the path leads to can take the event, so a player that can name it spares the walk.
        if (eventsPlayer is IIndexedEventsPlayer indexed && indexed.TryPlayUnder(path, @event))
            return true;
        if (TryPlayUnder(eventsPlayer.Underlying, path, @event))
            return true;
        throw new QuintarcException($"Unexpected event (path={path},type={@event.GetType()})");
    }

    private static bool TryPlayUnder(IEnumerable<IEventsPlayer> underlying, EventPath path, IEvent @event)
    {
        // Lists are walked by index: replay offers every stored event here, and an enumerator would be an allocation.
        if (underlying is IReadOnlyList<IEventsPlayer> list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].TryPlay(path, @event))
                    return true;
            }

            return false;
        }

        foreach (var child in underlying)
        {
            if (child.TryPlay(path, @event))
                return true;
        }

        return false;
    }
}
