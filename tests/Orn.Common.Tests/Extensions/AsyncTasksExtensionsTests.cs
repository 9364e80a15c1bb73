/*
 * Checks that ThenDispose hands on a task's result or error and disposes the given cancellation
 * source or registration once the task ends. Disposal is seen from outside: a disposed source
 * throws when its token is read, and a disposed registration stays silent when its source is
 * cancelled.
 */
using Orn.Common.Extensions;

namespace Orn.Common.Tests.Extensions;

public class AsyncTasksExtensionsTests
{
    [Fact]
    public async Task The_source_is_disposed_after_success_and_the_result_passes_through()
    {
        var source = new CancellationTokenSource();
        // A task completed by hand lets the test see the chained task still pending before the
        // result is set.
        var completion = new TaskCompletionSource<int>();

        var chained = completion.Task.ThenDispose(source);
        Assert.False(chained.IsCompleted);
        completion.SetResult(7);

        Assert.Equal(7, await chained);
        Assert.Throws<ObjectDisposedException>(() => source.Token.WaitHandle);
    }

    [Fact]
    public async Task The_source_is_disposed_after_failure_and_the_error_passes_through()
    {
        var source = new CancellationTokenSource();

        var chained = Task.FromException<int>(new InvalidOperationException("boom")).ThenDispose(source);

        Assert.Equal("boom", (await Assert.ThrowsAsync<InvalidOperationException>(() => chained)).Message);
        Assert.Throws<ObjectDisposedException>(() => source.Token.WaitHandle);
    }

    [Fact]
    public async Task An_absent_source_is_fine()
    {
        // The cast selects the overload that takes a source, as a bare null does not name a type.
        Assert.Equal(3, await Task.FromResult(3).ThenDispose((CancellationTokenSource?)null));
    }

    [Fact]
    public async Task The_registration_is_disposed_whether_the_task_succeeds_or_fails()
    {
        using var source = new CancellationTokenSource();
        var callbacks = 0;
        var first = source.Token.Register(() => callbacks++);
        var second = source.Token.Register(() => callbacks++);

        Assert.Equal(1, await Task.FromResult(1).ThenDispose(first));
        await Assert.ThrowsAsync<TimeoutException>(() => Task.FromException<int>(new TimeoutException()).ThenDispose(second));
        // Cancelling comes last: a registration still alive would run now and raise the count
        // above zero.
        await source.CancelAsync();

        Assert.Equal(0, callbacks);
    }
}
