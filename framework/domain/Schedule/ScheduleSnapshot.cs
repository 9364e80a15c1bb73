using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The tasks of a schedule in the order they were added; the order breaks ties between equal due times.</summary>
public sealed class ScheduleSnapshot
{
    public static readonly ScheduleSnapshot Empty = new([]);

    public ScheduleSnapshot(IEnumerable<Task> tasks)
    {
        Tasks = new List<Task>(Ensure.NotNull(tasks, nameof(tasks))).AsReadOnly();
    }

    public IReadOnlyList<Task> Tasks { get; }

    public override string ToString() => "Tasks=" + string.Join(",", Tasks);
}
