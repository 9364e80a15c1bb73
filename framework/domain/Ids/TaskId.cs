namespace Quintarc.Domain;

/// <summary>A scheduled task's kind: the id of the task handler that runs it.</summary>
public sealed class TaskId : StringId<TaskId>
{
    public TaskId(string id)
        : base(id, lowercase: true)
    {
    }

    public static TaskId ValueOf(string id) => new(id);

    public static implicit operator TaskId(string id) => ValueOf(id);
}
