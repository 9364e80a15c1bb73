/*
 * Immutable events for the life of a scheduled task: added, updated, removed. The task id links
 * them, and each also says whether the task runs in the background, so a visitor can tell the kind
 * from the event alone.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class TaskAdded : IEvent
{
    public TaskAdded(TaskId id, IReadonlyBundle parameters, DateTimeOffset createdAt, DateTimeOffset executeAt,
        bool executeInBackground)
    {
        Id = id;
        Parameters = parameters;
        CreatedAt = createdAt;
        ExecuteAt = executeAt;
        ExecuteInBackground = executeInBackground;
    }

    public TaskId Id { get; }

    /// <summary>
    /// The bundle passed in is held by reference, not copied.
    /// </summary>
    public IReadonlyBundle Parameters { get; }

    public DateTimeOffset CreatedAt { get; }

    public DateTimeOffset ExecuteAt { get; }

    public bool ExecuteInBackground { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class TaskRemoved : IEvent
{
    public TaskRemoved(TaskId id, bool isBackgroundTask)
    {
        Id = id;
        IsBackgroundTask = isBackgroundTask;
    }

    /// <summary>
    /// Only the id and the kind are kept; parameters and times must come from the earlier events or
    /// the state.
    /// </summary>
    public TaskId Id { get; }

    public bool IsBackgroundTask { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

/// <summary>A task moved, got new parameters, or both; an empty option leaves that part as it was.</summary>
public sealed class TaskUpdated : IEvent
{
    public TaskUpdated(TaskId id, bool isBackgroundTask, Option<DateTimeOffset> newExecuteAt,
        Option<IReadonlyBundle> newParameters)
    {
        Id = id;
        IsBackgroundTask = isBackgroundTask;
        NewExecuteAt = newExecuteAt;
        NewParameters = newParameters;
    }

    public TaskId Id { get; }

    public bool IsBackgroundTask { get; }

    /// <summary>
    /// To move a task without touching its parameters, this holds the new time and NewParameters is
    /// empty.
    /// </summary>
    public Option<DateTimeOffset> NewExecuteAt { get; }

    public Option<IReadonlyBundle> NewParameters { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
