/*
 * Lets callers catch a missing task apart from other QuintarcException failures; the TaskId
 * overload puts the id into the message.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

public class TaskNotFoundException : QuintarcException
{
    public TaskNotFoundException()
    {
    }

    public TaskNotFoundException(TaskId taskId) : base("Task not found (task_id=" + taskId + ")")
    {
    }

    public TaskNotFoundException(string? message) : base(message)
    {
    }

    public TaskNotFoundException(string? message, Exception? innerException) : base(message, innerException)
    {
    }
}
