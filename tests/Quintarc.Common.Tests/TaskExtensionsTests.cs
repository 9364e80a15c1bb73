/*
 * Exercises chaining of steps onto tasks, collecting the errors of a finished task, and a
 * lock-like cell shared between threads. The asynchronous tests build a chain, wait for it under
 * one shared time limit, and then look at the chain itself, because awaiting rethrows a single
 * exception while Collect reads the whole tree of them. Local counters and lists captured by the
 * steps show which steps ran.
 */
using Quintarc.Common.Threading;
using TaskExtensions = Quintarc.Common.Threading.TaskExtensions;

namespace Quintarc.Common.Tests;

public class TaskExtensionsTests
{
    /// <summary>
    /// Bounds each wait, so a chain that never ends fails its test with a TimeoutException instead
    /// of hanging the run.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Task.FromCanceled accepts only a token that is already cancelled, hence the true.
    /// </summary>
    private static Task Cancelled() => Task.FromCanceled(new CancellationToken(true));

    [Fact]
    public async Task ThenOnAFailedTaskSkipsItsStepAndCarriesTheFirstError()
    {
        var first = new InvalidOperationException("first");
        var calls = 0;
        var chain = TaskExtensions.Failed(first).Then(() => calls++).Then(() => calls++);
        // ThrowsAsync demands the exact type, and await strips one aggregate layer, so the chain
        // must still hold an AggregateException beneath its own.
        await Assert.ThrowsAsync<AggregateException>(() => chain.WaitAsync(Generous));
        Assert.Equal(0, calls);
        // The original error comes back once, although it passed through two steps, and asking for
        // the base type does not add the wrappers to the list.
        Assert.Equal([first], chain.Collect<InvalidOperationException>());
        Assert.Equal([first], chain.Collect<Exception>());
    }

    [Fact]
    public async Task StepsOfACancelledTaskFailWithAFixedError()
    {
        var calls = 0;
        var chain = Cancelled().ThenReturn(() => ++calls);
        // The exact type matters here: a TaskCanceledException would not pass, so cancellation of
        // the parent has to turn into an ordinary fault.
        var error = await Assert.ThrowsAsync<Exception>(() => chain.WaitAsync(Generous));
        Assert.Equal("Parent task was cancelled.", error.Message);
        Assert.Equal(0, calls);
        Assert.True(chain.IsFaulted);
    }

    [Fact]
    public async Task ThenDoTaskLogsAFailureOnceAndNotASuccess()
    {
        var logged = new List<Exception>();
        var first = new TimeoutException();
        var failing = TaskExtensions.Failed(first).ThenDoTask(() => Task.FromResult(1), logged.Add);
        await Assert.ThrowsAsync<AggregateException>(() => failing.WaitAsync(Generous));
        var single = Assert.Single(logged);
        Assert.Same(first, ((AggregateException)single).InnerException);
        Assert.Equal([first], failing.Collect<TimeoutException>());

        // The list is shared by the three scenarios, so it must be emptied before the next ones
        // can assert that nothing was logged.
        logged.Clear();
        var cancelled = Cancelled().ThenDoTask(() => Task.CompletedTask, logged.Add);
        await Assert.ThrowsAsync<Exception>(() => cancelled.WaitAsync(Generous));
        Assert.Empty(logged);

        var succeeding = Task.FromResult(2).ThenDoTask(v => Task.FromResult(v * 2), logged.Add);
        Assert.Equal(4, await succeeding.WaitAsync(Generous));
        Assert.Empty(logged);
    }

    [Fact]
    public async Task ChainsPassResultsAlong()
    {
        var seen = 0;
        // The value goes 2, 3, 30, is stored in seen, and is then ignored by the last step.
        // Task.Run lets the inner tasks finish later, so a chain that did not wait for them could
        // end before seen is 30.
        var chain = Task.FromResult(2)
            .ThenReturn(v => v + 1)
            .ThenDoTask(v => Task.Run(() => v * 10), null)
            .ThenDoTask(v => Task.Run(() => seen = v), null)
            .ThenDoTask(() => Task.FromResult("end"), null);
        Assert.Equal("end", await chain.WaitAsync(Generous));
        Assert.Equal(30, seen);
        var then = Task.FromResult(5).Then(v => seen = v);
        await then.WaitAsync(Generous);
        Assert.Equal(5, seen);
    }

    [Fact]
    public async Task ThenDoTaskEndsAsItsInnerTaskEnds()
    {
        var inner = new InvalidOperationException();
        // An inner task's error arrives without the aggregate that a failed parent's error gets.
        var chain = TaskExtensions.CompletedTask.ThenDoTask(() => TaskExtensions.Failed<int>(inner), null);
        await Assert.ThrowsAsync<InvalidOperationException>(() => chain.WaitAsync(Generous));
        Assert.Equal([inner], chain.Collect<InvalidOperationException>());

        // A cancelled inner task leaves the chain cancelled, whereas a cancelled parent makes it
        // faulted.
        var cancelledInner = TaskExtensions.CompletedTask.ThenDoTask(Cancelled, null);
        await Assert.ThrowsAsync<TaskCanceledException>(() => cancelledInner.WaitAsync(Generous));
        Assert.True(cancelledInner.IsCanceled);
    }

    [Fact]
    public void CollectWalksNestedAggregatesAndRefusesUnfinishedTasks()
    {
        var deep = new FormatException();
        var other = new TimeoutException();
        // The tree holds deep two levels down and other one level down; the expected order follows
        // the tree from left to right, giving deep before other.
        var nested = TaskExtensions.Failed(new AggregateException(new AggregateException(deep), other));
        Assert.Equal([deep], nested.Collect<FormatException>());
        Assert.Equal([deep, other], nested.Collect<Exception>());
        Assert.Empty(TaskExtensions.CompletedTask.Collect<Exception>());
        Assert.Empty(Cancelled().Collect<Exception>());

        // Nothing completes this source, so its task stays unfinished. The message is matched by
        // its start because ArgumentException appends the parameter name.
        var error = Assert.Throws<ArgumentException>(() => new TaskCompletionSource().Task.Collect<Exception>());
        Assert.Equal("task", error.ParamName);
        Assert.StartsWith("Can't collect exceptions from not completed task.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CompletedTaskIsANewFinishedTaskOnEveryRead()
    {
        var a = TaskExtensions.CompletedTask;
        var b = TaskExtensions.CompletedTask;
        Assert.NotSame(a, b);
        Assert.True(a.IsCompletedSuccessfully && b.IsCompletedSuccessfully);
        Assert.True(TaskExtensions.Failed<int>(new Exception()).IsFaulted);
    }
}

public class ThreadSafeTests
{
    private sealed class Counter
    {
        public int Count;
    }

    [Fact]
    public void FunctionsMayUseTheSameCellOnTheirOwnThread()
    {
        var cell = new ThreadSafe<int>(3);
        // The inner Get runs while the update is in progress and still sees 3, giving 4. A lock
        // that its own thread could not enter again would block here.
        Assert.Equal(4, cell.UpdateAndGet(v => cell.Get() + 1));
        cell.Update(_ => cell.Set(9));
        Assert.Equal(9, cell.Get());
        Assert.Equal(0, new ThreadSafe<int>().Get());
    }

    [Fact]
    public void UpdatesFromSeveralThreadsAreSerialised()
    {
        var cell = new ThreadSafe<Counter>(new Counter());
        // Count++ is a read, an add and a write, so overlapping updates would lose some; 8 times
        // 5000 gives exactly 40,000 only if they run one at a time.
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 5000; i++)
                cell.Update(c => c.Count++);
        });
        Assert.Equal(40_000, cell.Get().Count);
    }
}
