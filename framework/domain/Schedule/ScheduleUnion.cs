/*
 * Holds either a snapshot or a live schedule, chosen by the constructor and fixed from then on,
 * and sends each call to that side. Scheduling and cancelling go through Mutable, which throws on
 * the snapshot side, while FindById and CreateSnapshot work on both.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A schedule read the same way whether a live one or only a snapshot stands behind it; the snapshot side refuses changes.</summary>
public sealed class ScheduleUnion : ISchedule
{
    private readonly Either<ScheduleSnapshot, ISchedule> _schedule;

    public ScheduleUnion(ScheduleSnapshot schedule)
    {
        _schedule = Either<ScheduleSnapshot, ISchedule>.Left(schedule);
    }

    public ScheduleUnion(ISchedule schedule)
    {
        _schedule = Either<ScheduleSnapshot, ISchedule>.Right(schedule);
    }

    private ISchedule Mutable =>
        _schedule.IsRight ? _schedule.RightValue : throw new QuintarcException("Schedule in readonly mode.");

    public void ScheduleTask(TaskId id, IReadonlyBundle parameters, TimeSpan delay) =>
        Mutable.ScheduleTask(id, parameters, delay);

    public void ScheduleTask(TaskId id, IReadonlyBundle parameters, DateTimeOffset executeAt) =>
        Mutable.ScheduleTask(id, parameters, executeAt);

    public void ScheduleBackgroundTask(TaskId id, IReadonlyBundle parameters, TimeSpan delay) =>
        Mutable.ScheduleBackgroundTask(id, parameters, delay);

    public void ScheduleBackgroundTask(TaskId id, IReadonlyBundle parameters, DateTimeOffset executeAt) =>
        Mutable.ScheduleBackgroundTask(id, parameters, executeAt);

    /// <summary>
    /// On a snapshot this throws even for an id that no task has, where a live schedule would
    /// return false.
    /// </summary>
    public bool Cancel(TaskId id) => Mutable.Cancel(id);

    public Option<Task> FindById(TaskId id)
    {
        if (_schedule.IsRight)
            return _schedule.RightValue.FindById(id);
        // The snapshot has no lookup of its own, so its list is scanned here, with the null check
        // that Schedule makes for itself.
        Ensure.NotNull(id, nameof(id));
        foreach (var task in _schedule.LeftValue.Tasks)
        {
            if (task.Id == id)
                return Option<Task>.Some(task);
        }

        return Option<Task>.None;
    }

    public ScheduleSnapshot CreateSnapshot() => _schedule.IsLeft ? _schedule.LeftValue : _schedule.RightValue.CreateSnapshot();
}
