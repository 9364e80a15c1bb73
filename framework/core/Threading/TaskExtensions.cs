using System.Runtime.ExceptionServices;

namespace Quintarc.Common.Threading;

/// <summary>
/// Chains steps onto tasks so that the chain reads like sequential code: each step first checks that the task
/// before it succeeded, and otherwise ends with that task's error (wrapped once more per step) or with a fixed
/// error when it was cancelled. Continuations run on the caller's current task scheduler, as the platform's
/// default does; under a single-threaded scheduler the whole chain runs there.
/// </summary>
public static class TaskExtensions
{
    /// <summary>A new, already succeeded task on every read.</summary>
    public static Task CompletedTask
    {
        get
        {
            var source = new TaskCompletionSource<object?>();
            source.SetResult(null);
            return source.Task;
        }
    }

    public static Task Failed(Exception e) => Task.FromException(e);

    public static Task<T> Failed<T>(Exception e) => Task.FromException<T>(e);

    public static Task Then(this Task current, Action f) => current.ContinueWith(Wrap(f), TaskScheduler.Current);

    public static Task Then<T>(this Task<T> current, Action<T> f) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, null);
            f(task.Result);
        }, TaskScheduler.Current);

    public static Task<T> ThenReturn<T>(this Task current, Func<T> f) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, null);
            return f();
        }, TaskScheduler.Current);

    public static Task<TResult> ThenReturn<T, TResult>(this Task<T> current, Func<T, TResult> f) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, null);
            return f(task.Result);
        }, TaskScheduler.Current);

    public static Task ThenDoTask(this Task current, Func<Task> next, Action<Exception>? logError) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, logError);
            return next();
        }, TaskScheduler.Current).Unwrap();

    public static Task<T> ThenDoTask<T>(this Task current, Func<Task<T>> next, Action<Exception>? logError) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, logError);
            return next();
        }, TaskScheduler.Current).Unwrap();

    public static Task ThenDoTask<T>(this Task<T> current, Func<T, Task> next, Action<Exception>? logError) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, logError);
            return next(task.Result);
        }, TaskScheduler.Current).Unwrap();

    public static Task<TResult> ThenDoTask<T, TResult>(
        this Task<T> current, Func<T, Task<TResult>> next, Action<Exception>? logError) =>
        current.ContinueWith(task =>
        {
            EnsureThatTaskIsCompletedSuccessfully(task, logError);
            return next(task.Result);
        }, TaskScheduler.Current).Unwrap();

    public static Action<Task> Wrap(Action f) => task =>
    {
        EnsureThatTaskIsCompletedSuccessfully(task, null);
        f();
    };

    /// <summary>
    /// Returns when the task neither failed nor was cancelled. A failed task's aggregate error goes to
    /// <paramref name="logError"/> and is rethrown; a cancelled one ends with "Parent task was cancelled.".
    /// </summary>
    public static void EnsureThatTaskIsCompletedSuccessfully(Task task, Action<Exception>? logError)
    {
        if (task.IsFaulted)
        {
            var error = task.Exception!;
            logError?.Invoke(error);
            ExceptionDispatchInfo.Throw(error);
        }
        if (task.IsCanceled)
            throw new Exception("Parent task was cancelled.");
    }

    /// <summary>The errors of type <typeparamref name="E"/> in the task's error, nested aggregates walked depth first.</summary>
    public static IEnumerable<E> Collect<E>(this Task task) where E : Exception
    {
        Ensure.That(task.IsCompleted, nameof(task), "Can't collect exceptions from not completed task.");
        var found = new List<E>();
        if (task.IsFaulted)
            CollectFrom(task.Exception!, found);
        return found;
    }

    private static void CollectFrom<E>(AggregateException aggregate, List<E> found) where E : Exception
    {
        foreach (var inner in aggregate.InnerExceptions)
        {
            if (inner is AggregateException nested)
                CollectFrom(nested, found);
            else if (inner is E match)
                found.Add(match);
        }
    }
}
