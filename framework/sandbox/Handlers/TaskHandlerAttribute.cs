namespace Quintarc.Sandbox;

/// <summary>Tags a task handler with the task id it runs; the id is lower-cased when the handler is described.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TaskHandlerAttribute : Attribute
{
    public TaskHandlerAttribute(string id) => Id = id;

    public string Id { get; }
}
