using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A deferred call of a task handler, with the parameters it will be given.</summary>
public sealed class Task
{
    public Task(TaskId id, IReadonlyBundle parameters, DateTimeOffset createdAt, DateTimeOffset executeAt,
        bool executeInBackground)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Parameters = Ensure.NotNull(parameters, nameof(parameters));
        CreatedAt = createdAt;
        ExecuteAt = executeAt;
        ExecuteInBackground = executeInBackground;
    }

    public TaskId Id { get; }

    public IReadonlyBundle Parameters { get; }

    public DateTimeOffset CreatedAt { get; }

    public DateTimeOffset ExecuteAt { get; }

    /// <summary>Run by the host on its own rather than inside the player's next operation.</summary>
    public bool ExecuteInBackground { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Id={Id},Parameters={Parameters},CreatedAt={CreatedAt},ExecuteAt={ExecuteAt},ExecuteInBackground={ExecuteInBackground}");
}
