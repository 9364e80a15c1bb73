using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A player's deferred tasks, as handlers are given them.</summary>
public interface ISchedule
{
    /// <summary>A task run inside the player's first operation at or after now plus the delay.</summary>
    void ScheduleTask(TaskId id, IReadonlyBundle parameters, TimeSpan delay);

    void ScheduleTask(TaskId id, IReadonlyBundle parameters, DateTimeOffset executeAt);

    /// <summary>A task the host runs on its own; scheduling one again under its id moves it or changes its parameters.</summary>
    void ScheduleBackgroundTask(TaskId id, IReadonlyBundle parameters, TimeSpan delay);

    void ScheduleBackgroundTask(TaskId id, IReadonlyBundle parameters, DateTimeOffset executeAt);

    Option<Task> FindById(TaskId id);

    /// <summary>False, recording nothing, when no task has the id.</summary>
    bool Cancel(TaskId id);

    ScheduleSnapshot CreateSnapshot();
}
