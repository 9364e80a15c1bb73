/*
 * Turns scheduling requests into TaskAdded, TaskUpdated and TaskRemoved events and keeps the list
 * those events produce. The changing methods check the request against the current list and hand
 * an event to Pass with the context; the list itself is altered only in Play and its helpers, so
 * stored events replayed onto a snapshot follow the same code. Request-bound and background tasks
 * share one list and one set of ids, but PollReadyForExecution takes out only the request-bound
 * ones. The current time comes from the context, not from a clock.
 */
using System.Diagnostics.CodeAnalysis;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A player's live task list. Its order is the order the tasks were added in, kept through snapshots and replay,
/// because it decides which of two tasks due at the same instant runs first.
/// </summary>
public sealed class Schedule : IEventsPlayerEntity<ScheduleSnapshot>, ISchedule
{
    public static readonly EventPath SchedulePath = new("sched");

    private readonly IOperationContext _context;
    private readonly EventPath _path;
    private readonly List<Task> _tasks;

    private Schedule(IOperationContext context, EventPath path, List<Task> tasks)
    {
        _context = context;
        _path = path;
        _tasks = tasks;
    }

    public EventPath Path => _path;

    /// <summary>
    /// A schedule has no nested players; its tasks are plain values that Play handles here.
    /// </summary>
    public IEnumerable<IEventsPlayer> Underlying => Array.Empty<IEventsPlayer>();

    public static Schedule Empty(IOperationContext context, EventPath parentPath) =>
        Restore(context, parentPath, ScheduleSnapshot.Empty);

    public static Schedule Restore(IOperationContext context, EventPath parentPath, ScheduleSnapshot snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        // The snapshot's list is copied because snapshots are shared, ScheduleSnapshot.Empty among
        // them, and this list will be changed in place.
        return new Schedule(context, parentPath.CombineWith(SchedulePath), new List<Task>(snapshot.Tasks));
    }

    public void ScheduleTask(TaskId id, IReadonlyBundle parameters, TimeSpan delay)
    {
        // Checked before the due time is worked out, so a null argument is reported ahead of a
        // delay that is out of range.
        CheckArguments(id, parameters);
        ScheduleTask(id, parameters, DueAfter(delay));
    }

    public void ScheduleTask(TaskId id, IReadonlyBundle parameters, DateTimeOffset executeAt)
    {
        CheckArguments(id, parameters);
        // An id already in use is refused whichever kind of task holds it; unlike background
        // tasks, a request-bound task is not updated by scheduling it again.
        if (FindById(id).IsExists)
            throw new QuintarcException("Scheduled task already exists (id=" + id + ")");
        CheckKnown(id);
        this.Pass(_context, new TaskAdded(id, Frozen(parameters), _context.CreatedAtInstant(), executeAt, false));
    }

    public void ScheduleBackgroundTask(TaskId id, IReadonlyBundle parameters, TimeSpan delay)
    {
        CheckArguments(id, parameters);
        ScheduleBackgroundTask(id, parameters, DueAfter(delay));
    }

    public void ScheduleBackgroundTask(TaskId id, IReadonlyBundle parameters, DateTimeOffset executeAt)
    {
        CheckArguments(id, parameters);
        // Comes before the lookup, so even an update of an existing background task is refused
        // when the context does not know its id.
        CheckKnown(id);
        if (!FindById(id).TryGetValue(out var existing))
        {
            this.Pass(_context, new TaskAdded(id, Frozen(parameters), _context.CreatedAtInstant(), executeAt, true));
            return;
        }

        // Scheduling again cannot turn a request-bound task into a background one; it has to be
        // cancelled or polled first.
        if (!existing.ExecuteInBackground)
            throw new QuintarcException("Task " + id + " was scheduled as request bounded and can't be scheduled as background task");
        // DateTimeOffset equality compares instants, so 12:00 +02:00 against a stored 10:00 +00:00
        // counts as no change and the stored offset stays.
        var newExecuteAt = executeAt == existing.ExecuteAt ? Option<DateTimeOffset>.None : Option<DateTimeOffset>.Some(executeAt);
        // Compared as bundles: a merged view passed in compares by content, not as an object.
        var newParameters = existing.Parameters.Equals(parameters)
            ? Option<IReadonlyBundle>.None
            : Option<IReadonlyBundle>.Some(Frozen(parameters));
        // Repeating a call with the same time and parameters records no event.
        if (newExecuteAt.IsEmpty && newParameters.IsEmpty)
            return;
        this.Pass(_context, new TaskUpdated(id, true, newExecuteAt, newParameters));
    }

    public Option<Task> FindById(TaskId id)
    {
        var index = IndexOf(Ensure.NotNull(id, nameof(id)));
        return index < 0 ? Option<Task>.None : Option<Task>.Some(_tasks[index]);
    }

    public bool Contains(TaskId id) => FindById(id).IsExists;

    public bool Cancel(TaskId id)
    {
        if (!FindById(id).TryGetValue(out var task))
            return false;
        // The event carries the kind of the task found, so whoever reads it need not look up a
        // task that is already gone.
        this.Pass(_context, new TaskRemoved(id, task.ExecuteInBackground));
        return true;
    }

    /// <summary>
    /// Takes the earliest due request-bound task out of the schedule; among equal due times the one added first.
    /// Background tasks are never returned, however late.
    /// </summary>
    public bool PollReadyForExecution([MaybeNullWhen(false)] out Task task)
    {
        Task? candidate = null;
        foreach (var each in _tasks)
        {
            // Strictly earlier only, so that a tie keeps the task that came first in the list.
            if (!each.ExecuteInBackground && (candidate is null || each.ExecuteAt < candidate.ExecuteAt))
                candidate = each;
        }

        // The candidate has the earliest due time, so if it is not due, no request-bound task is.
        // A task due exactly now is ready. At 12:00, with A due 11:50, B due 11:40 and background
        // C due 11:30, successive calls return B, then A, then false.
        if (candidate is null || candidate.ExecuteAt > _context.CreatedAtInstant())
        {
            task = null;
            return false;
        }

        // The removal is recorded before the task is handed out, so polling in a loop moves on to
        // the next task instead of returning this one again.
        this.Pass(_context, new TaskRemoved(candidate.Id, false));
        task = candidate;
        return true;
    }

    /// <summary>
    /// Applies an event without the checks made when scheduling: a stored task whose handler is no
    /// longer known still replays. Removing an absent id does nothing, while updating one throws. A
    /// null event falls to the default case and throws as well.
    /// </summary>
    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case TaskAdded added:
                _tasks.Add(new Task(added.Id, added.Parameters, added.CreatedAt, added.ExecuteAt, added.ExecuteInBackground));
                break;
            case TaskRemoved removed:
                RemoveAll(removed.Id);
                break;
            case TaskUpdated updated:
                Update(updated);
                break;
            default:
                throw new QuintarcException("Unexpected event type " + @event?.GetType());
        }
    }

    /// <summary>
    /// The snapshot copies the list, so later changes here do not reach it.
    /// </summary>
    public ScheduleSnapshot CreateSnapshot() => new(_tasks);

    private void Update(TaskUpdated updated)
    {
        var index = IndexOf(updated.Id);
        if (index < 0)
            throw new InvalidOperationException("No task to update (task_id=" + updated.Id + ")");
        var old = _tasks[index];
        // Tasks have no setters, so a new one is built, taking from the old task whatever the
        // event leaves empty, along with its creation time and kind.
        var task = new Task(old.Id, updated.NewParameters.GetOrElse(old.Parameters), old.CreatedAt,
            updated.NewExecuteAt.GetOrElse(old.ExecuteAt), old.ExecuteInBackground);
        // The rebuilt task goes to the end of the list: updating A in [A, B, C] gives [B, C, A].
        RemoveAll(updated.Id);
        _tasks.Add(task);
    }

    private int IndexOf(TaskId id)
    {
        for (var i = 0; i < _tasks.Count; i++)
        {
            if (_tasks[i].Id == id)
                return i;
        }

        return -1;
    }

    private void RemoveAll(TaskId id)
    {
        // Runs backwards because RemoveAt shifts later items down; going forwards would skip the
        // item after each removal.
        for (var i = _tasks.Count - 1; i >= 0; i--)
        {
            if (_tasks[i].Id == id)
                _tasks.RemoveAt(i);
        }
    }

    private DateTimeOffset DueAfter(TimeSpan delay)
    {
        var now = _context.CreatedAtInstant();
        var ticks = now.UtcTicks;
        // Compares the delay with the room left on either side of now, because adding the ticks
        // first could overflow a long. With 10 ticks left before the maximum, a delay of 10 passes
        // and 11 throws. A negative delay within range is accepted and gives a due time already
        // past.
        if (delay.Ticks > DateTimeOffset.MaxValue.UtcTicks - ticks || delay.Ticks < DateTimeOffset.MinValue.UtcTicks - ticks)
            throw new ArgumentOutOfRangeException(nameof(delay), delay,
                "The delay puts the due time outside the range of dates.");
        return now + delay;
    }

    private void CheckKnown(TaskId id)
    {
        if (!_context.IsKnown(id))
            throw new QuintarcException("Handler for task with id '" + id + "' was not found. Known ids: " +
                string.Join(", ", _context.KnownTaskIds.Select(static known => "'" + known + "'")));
    }

    private static void CheckArguments(TaskId id, IReadonlyBundle parameters)
    {
        Ensure.NotNull(id, nameof(id));
        Ensure.NotNull(parameters, nameof(parameters));
    }

    /// <summary>
    /// Parameters stored in a task must not change afterwards; a merged view shows its bundles as they are when it
    /// is read, so it is copied.
    /// </summary>
    private static IReadonlyBundle Frozen(IReadonlyBundle parameters) =>
        parameters as ReadonlyBundle ?? new ReadonlyBundle(parameters.ToDictionary(), copyOnWrite: false);
}
