/*
 * Records a player's entry into and exit from an experiment as immutable events, which reach their
 * handler through Accept.
 */
namespace Quintarc.Domain;

/// <summary>The player joined an experiment in a group.</summary>
public sealed class ExperimentGroupResolved : IEvent
{
    public ExperimentGroupResolved(ExperimentId experimentId, ExperimentGroup group)
    {
        ExperimentId = experimentId;
        Group = group;
    }

    public ExperimentId ExperimentId { get; }

    public ExperimentGroup Group { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

/// <summary>The player left an experiment.</summary>
public sealed class ExperimentEnded : IEvent
{
    /// <summary>
    /// Only the id is kept, so code that needs the group must have it from the earlier
    /// ExperimentGroupResolved.
    /// </summary>
    public ExperimentEnded(ExperimentId experimentId)
    {
        ExperimentId = experimentId;
    }

    public ExperimentId ExperimentId { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
