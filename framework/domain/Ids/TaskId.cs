namespace Quintarc.Domain;

/// <summary>A scheduled task.</summary>
public sealed class TaskId : StringId<TaskId>
{
    public TaskId(string id)
        : base(id, lowercase: true)
    {
    }
}
