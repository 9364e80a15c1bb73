namespace Orn.Common.Extensions;

public static class AsyncTasksExtensions
{
    /// <summary>Awaits the task, then disposes the registration whether the task succeeded or failed.</summary>
    public static async Task<T> ThenDispose<T>(this Task<T> task, CancellationTokenRegistration registration)
    {
        ArgumentNullException.ThrowIfNull(task);
        try
        {
            return await task;
        }
        finally
        {
            registration.Dispose();
        }
    }

    /// <summary>Awaits the task, then disposes the cancellation source (when there is one) whether the task succeeded or failed.</summary>
    public static async Task<T> ThenDispose<T>(this Task<T> task, CancellationTokenSource? cancellation)
    {
        ArgumentNullException.ThrowIfNull(task);
        try
        {
            return await task;
        }
        finally
        {
            cancellation?.Dispose();
        }
    }
}
