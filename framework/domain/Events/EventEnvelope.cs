using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One registered event with the pipeline stage it was raised in and the path of the player that raised it.</summary>
public sealed class EventEnvelope
{
    public EventEnvelope(OperationStage stage, EventPath path, IEvent @event)
    {
        Stage = stage;
        Path = Ensure.NotNull(path, nameof(path));
        Event = Ensure.NotNull(@event, "event");
    }

    public OperationStage Stage { get; }

    public EventPath Path { get; }

    public IEvent Event { get; }

    public override string ToString() => Path + " " + Event;
}
