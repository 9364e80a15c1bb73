namespace Quintarc.Domain;

public static class ScheduleEventsPlayer
{
    /// <summary>A schedule that replays stored events but refuses every change.</summary>
    public static IEventsPlayerEntity<ScheduleSnapshot> Restore(EventPath parentPath, ScheduleSnapshot snapshot) =>
        Schedule.Restore(NullOperationContext.Instance, parentPath, snapshot);
}
