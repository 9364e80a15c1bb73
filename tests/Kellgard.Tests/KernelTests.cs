using Engine;

namespace Kellgard.Tests;

public class KernelTests
{
    private const float Dt = 1f / 50;
    private readonly List<string> _journal = new();
    private readonly Kernel _kernel = new();

    /// <summary>
    /// The kernel, seen through its interface. Reading it makes the test thread the main thread first: xunit
    /// puts its own synchronization context on the thread after the constructor has run, and an await made
    /// under that context would resume on the thread pool instead of the frame loop.
    /// </summary>
    private IKernel Stack
    {
        get
        {
            FrameSyncContext.Install();
            return _kernel;
        }
    }

    public KernelTests()
    {
        EngineRuntime.Reset();
        Probe.Mounting = 0;
        Probe.MostMountingAtOnce = 0;
    }

    [Fact]
    public void A_push_on_an_idle_kernel_is_on_the_stack_and_mounting_before_Push_returns()
    {
        var probe = new Probe("a", _journal, _ => Frames.NextFrame());

        var push = Stack.Push(probe, CancellationToken.None);

        Assert.Equal([probe], Stack.Storeys);
        Assert.True(probe.SawItselfOnTheStack);
        Assert.Same(_kernel, probe.Kernel);
        Assert.Equal(["mount a @0"], _journal);
        Assert.False(push.IsCompleted);

        FrameRunner.Tick(Dt);

        Assert.True(push.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_push_made_while_busy_waits_frame_updates_until_the_mount_before_it_has_ended()
    {
        var release = new TaskCompletionSource();
        var first = new Probe("a", _journal, _ => release.Task);
        var second = new Probe("b", _journal);

        var firstPush = Stack.Push(first, CancellationToken.None);
        var secondPush = Stack.Push(second, CancellationToken.None);
        FrameRunner.Advance(3, Dt);

        Assert.Equal(["mount a @0"], _journal);
        Assert.Equal([first], Stack.Storeys);
        Assert.False(secondPush.IsCompleted);

        release.SetResult();
        Assert.True(firstPush.IsCompletedSuccessfully);
        Assert.False(secondPush.IsCompleted); // never inline: only at a frame update
        FrameRunner.Tick(Dt);

        Assert.True(secondPush.IsCompletedSuccessfully);
        Assert.Equal(["mount a @0", "mounted a @3", "mount b @4", "mounted b @4"], _journal);
        Assert.Equal([first, second], Stack.Storeys);
        Assert.Equal(1, Probe.MostMountingAtOnce);
    }

    [Fact]
    public void Queued_pushes_mount_one_at_a_time_in_push_order()
    {
        var probes = Enumerable.Range(0, 4).Select(i => new Probe($"p{i}", _journal, _ => Frames.Delay(0.05f))).ToList();

        var pushes = probes.Select(p => Stack.Push(p, CancellationToken.None)).ToList();
        for (var frame = 0; frame < 40 && !pushes.All(p => p.IsCompleted); frame++)
            FrameRunner.Tick(Dt);

        Assert.All(pushes, p => Assert.True(p.IsCompletedSuccessfully));
        Assert.Equal(probes, Stack.Storeys);
        Assert.Equal(1, Probe.MostMountingAtOnce);
        var starts = _journal.Where(e => e.StartsWith("mount ", StringComparison.Ordinal)).Select(e => e.Split(' ')[1]);
        Assert.Equal(["p0", "p1", "p2", "p3"], starts);
    }

    public static TheoryData<string> FailureKinds => new() { "thrown", "faulted later" };

    [Theory]
    [MemberData(nameof(FailureKinds))]
    public void A_failing_mount_fails_only_its_push_and_frees_the_kernel(string kind)
    {
        var error = new InvalidOperationException("mount failed");
        Func<CancellationToken, Task> failing = kind == "thrown"
            ? _ => throw error
            : async _ =>
            {
                await Frames.NextFrame();
                throw error;
            };
        var broken = new Probe("broken", _journal, failing);
        var next = new Probe("next", _journal);

        var failedPush = Stack.Push(broken, CancellationToken.None);
        var nextPush = Stack.Push(next, CancellationToken.None);
        FrameRunner.Advance(3, Dt);

        Assert.True(failedPush.IsFaulted);
        Assert.Same(error, failedPush.Exception!.InnerException);
        Assert.True(nextPush.IsCompletedSuccessfully);
        Assert.Equal([broken, next], Stack.Storeys);

        var idlePush = Stack.Push(new Probe("idle", _journal), CancellationToken.None);
        Assert.True(idlePush.IsCompletedSuccessfully); // busy flag cleared: mounts inline again

        _kernel.Dispose();
        Assert.Equal(["unmount idle", "unmount next", "unmount broken"], _journal.Where(e => e.StartsWith("unmount", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scope_unwinds_exactly_the_storeys_pushed_after_it_in_reverse_order()
    {
        var bottom = new Probe("bottom", _journal);
        Stack.Push(bottom, CancellationToken.None);
        var scope = Stack.GrabScope();
        Stack.Push(new Probe("a", _journal), CancellationToken.None);
        Stack.Push(new Probe("b", _journal), CancellationToken.None);
        Stack.Push(new Probe("c", _journal), CancellationToken.None);
        FrameRunner.Advance(3, Dt);
        _journal.Clear();

        scope.Dispose();
        scope.Dispose();

        Assert.Equal(["unmount c", "unmount b", "unmount a"], _journal);
        Assert.Equal([bottom], Stack.Storeys);
    }

    [Fact]
    public void A_scope_whose_mark_is_above_the_stack_does_nothing()
    {
        Stack.Push(new Probe("a", _journal), CancellationToken.None);
        Stack.Push(new Probe("b", _journal), CancellationToken.None);
        FrameRunner.Tick(Dt);
        var high = Stack.GrabScope();
        var low = Stack.GrabScope();
        var lowest = new Kernel.StackPointer(1, _kernel);

        lowest.Dispose();
        Stack.Push(new Probe("c", _journal), CancellationToken.None);
        Stack.Push(new Probe("d", _journal), CancellationToken.None);
        FrameRunner.Tick(Dt);
        _journal.Clear();
        // Marks of 2: the stack holds 3 now, so the first of them drops d and the second has nothing left to drop.
        high.Dispose();
        low.Dispose();

        Assert.Equal(["unmount d"], _journal);
        Assert.Equal(["a", "c"], Stack.Storeys.Select(s => s.ToString()));
    }

    [Fact]
    public void Failing_unmounts_do_not_stop_the_unwind_and_are_raised_together_top_first()
    {
        var lowerError = new InvalidOperationException("lower");
        var upperError = new InvalidOperationException("upper");
        var kept = new Probe("kept", _journal);
        Stack.Push(kept, CancellationToken.None);
        var scope = Stack.GrabScope();
        foreach (var probe in new[]
                 {
                     new Probe("lower", _journal, unmount: () => throw lowerError),
                     new Probe("between", _journal),
                     new Probe("upper", _journal, unmount: () => throw upperError),
                     new Probe("top", _journal),
                 })
            Stack.Push(probe, CancellationToken.None);
        FrameRunner.Advance(4, Dt);
        _journal.Clear();

        var error = Assert.Throws<AggregateException>(scope.Dispose);

        Assert.Equal([upperError, lowerError], error.InnerExceptions);
        Assert.Equal(["unmount top", "unmount upper", "unmount between", "unmount lower"], _journal);
        Assert.Equal([kept], Stack.Storeys);

        // The failed scope keeps its kernel: disposing it again unwinds whatever was pushed above the mark since.
        Stack.Push(new Probe("later", _journal), CancellationToken.None);
        scope.Dispose();
        Assert.Equal([kept], Stack.Storeys);
        Assert.Equal("unmount later", _journal[^1]);
    }

    [Fact]
    public void A_storey_is_off_the_stack_while_its_own_unmount_runs()
    {
        var seen = new List<int>();
        var probe = new Probe("a", _journal, unmount: () => seen.Add(Stack.Storeys.Count));
        Stack.Push(new Probe("base", _journal), CancellationToken.None);
        FrameRunner.Tick(Dt);
        Stack.Push(probe, CancellationToken.None);
        FrameRunner.Tick(Dt);

        _kernel.Dispose();

        Assert.Equal([1], seen);
    }

    [Fact]
    public async Task A_cancelled_token_or_a_disposed_kernel_completes_a_new_push_at_once_without_pushing()
    {
        var cancelled = new CancellationToken(canceled: true);

        var push = Stack.Push(new Probe("a", _journal), cancelled);
        var typed = Stack.Push<Plain>(cancelled);

        Assert.True(push.IsCompletedSuccessfully);
        Assert.True(typed.IsCompletedSuccessfully);
        Assert.Equal(0, (await typed).Mounts);
        Assert.Empty(Stack.Storeys);

        _kernel.Dispose();
        var afterDispose = Stack.Push<Plain>(CancellationToken.None);

        Assert.True(afterDispose.IsCompletedSuccessfully);
        Assert.Equal(0, (await afterDispose).Mounts);
        Assert.Empty(Stack.Storeys);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_waiting_push_gives_up_at_the_next_frame_when_its_token_is_cancelled()
    {
        var release = new TaskCompletionSource();
        using var cancellation = new CancellationTokenSource();
        var first = new Probe("a", _journal, _ => release.Task);
        Stack.Push(first, CancellationToken.None);
        var waiting = Stack.Push(new Probe("b", _journal), cancellation.Token);
        FrameRunner.Tick(Dt);

        cancellation.Cancel();
        Assert.False(waiting.IsCompleted);
        FrameRunner.Tick(Dt);

        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.Equal([first], Stack.Storeys);
        release.SetResult();
    }

    [Fact]
    public void The_token_of_a_push_reaches_the_mount_which_may_cancel()
    {
        using var cancellation = new CancellationTokenSource();
        var probe = new Probe("a", _journal, token => Frames.Delay(10f, token));

        var push = Stack.Push(probe, cancellation.Token);
        FrameRunner.Tick(Dt);
        cancellation.Cancel();
        FrameRunner.Tick(Dt);

        Assert.Equal(cancellation.Token, probe.ReceivedToken);
        Assert.True(push.IsCanceled);
        Assert.True(Stack.Push(new Probe("b", _journal), CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void Disposing_during_a_mount_unmounts_that_storey_and_the_mount_still_frees_the_kernel()
    {
        var release = new TaskCompletionSource();
        var mounting = new Probe("a", _journal, _ => release.Task);
        var push = Stack.Push(mounting, CancellationToken.None);
        var waiting = Stack.Push(new Probe("b", _journal), CancellationToken.None);
        var queue = Stack.WaitMountQueue(CancellationToken.None);

        _kernel.Dispose();
        Assert.Empty(Stack.Storeys);
        Assert.Equal(["mount a @0", "unmount a"], _journal);

        FrameRunner.Tick(Dt);
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.True(queue.IsCompletedSuccessfully);
        release.SetResult();
        Assert.True(push.IsCompletedSuccessfully);
        Assert.Equal(["mount a @0", "unmount a", "mounted a @1"], _journal);
    }

    [Fact]
    public void WaitMountQueue_completes_at_once_when_idle_and_else_at_the_first_frame_after_the_mount()
    {
        Assert.True(Stack.WaitMountQueue(CancellationToken.None).IsCompletedSuccessfully);

        var release = new TaskCompletionSource();
        Stack.Push(new Probe("a", _journal, _ => release.Task), CancellationToken.None);
        var queue = Stack.WaitMountQueue(CancellationToken.None);
        FrameRunner.Advance(2, Dt);
        Assert.False(queue.IsCompleted);

        release.SetResult();
        Assert.False(queue.IsCompleted);
        FrameRunner.Tick(Dt);
        Assert.True(queue.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitMountQueue_waits_another_frame_when_a_push_takes_the_busy_flag_first()
    {
        var release = new TaskCompletionSource();
        Stack.Push(new Probe("a", _journal, _ => release.Task), CancellationToken.None);
        Stack.Push(new Probe("b", _journal, _ => Frames.NextFrame()), CancellationToken.None); // waits before the queue check
        var queue = Stack.WaitMountQueue(CancellationToken.None);

        release.SetResult();
        FrameRunner.Tick(Dt); // b takes the flag earlier in this update, so the queue's check finds it busy
        Assert.False(queue.IsCompleted);
        FrameRunner.Tick(Dt); // b's mount ends earlier in this update than the queue's check

        Assert.True(queue.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitMountQueue_gives_up_on_cancellation_without_an_error()
    {
        var release = new TaskCompletionSource();
        using var cancellation = new CancellationTokenSource();
        Stack.Push(new Probe("a", _journal, _ => release.Task), CancellationToken.None);
        var queue = Stack.WaitMountQueue(cancellation.Token);

        cancellation.Cancel();
        FrameRunner.Tick(Dt);

        Assert.True(queue.IsCompletedSuccessfully);
        release.SetResult();
    }

    [Fact]
    public void The_same_storey_may_be_pushed_twice_and_is_then_unmounted_twice()
    {
        var probe = new Probe("a", _journal);

        Stack.Push(probe, CancellationToken.None);
        Stack.Push(probe, CancellationToken.None);
        FrameRunner.Tick(Dt);
        _kernel.Dispose();

        Assert.Equal(2, _journal.Count(e => e == "unmount a"));
        Assert.Same(_kernel, probe.Kernel); // kept after unmounting
    }

    [Fact]
    public void A_storey_mount_can_locate_itself_and_every_storey_below_it()
    {
        var found = new List<IStorey>();
        var lower = new Probe("lower", _journal);
        Probe? upper = null;
        upper = new Probe("upper", _journal, _ =>
        {
            found.Add(Stack.Locate<Probe>());
            found.Add(Stack.Storeys[^1]);
            return Task.CompletedTask;
        });

        Stack.Push(lower, CancellationToken.None);
        Stack.Push(upper, CancellationToken.None);
        FrameRunner.Tick(Dt);

        Assert.Equal<IStorey>([lower, upper], found);
    }

    [Fact]
    public void Storeys_are_located_bottom_first_and_properties_resolved_top_first_on_a_live_stack()
    {
        var persistent = new Settings("persistent");
        var scene = new Settings("scene");
        Stack.Push(persistent, CancellationToken.None);
        var scope = Stack.GrabScope();
        Stack.Push(scene, CancellationToken.None);
        FrameRunner.Tick(Dt);

        Assert.Same(persistent, Stack.Locate<Settings>());
        Assert.Equal("scene", Stack.RequireProperty<string>());

        scope.Dispose();

        Assert.Equal("persistent", Stack.RequireProperty<string>());
    }

    private sealed class Settings(string value) : SyncStorey, IPropertyOwner<string>
    {
        public string Property => value;
    }

    [Fact]
    public void A_missing_storey_fails_the_push()
    {
        var push = Stack.Push(null!, CancellationToken.None);

        Assert.Equal("storey", Assert.IsType<ArgumentNullException>(push.Exception!.InnerException).ParamName);
        Assert.Equal("kernel", Assert.Throws<ArgumentNullException>(() => new Kernel.StackPointer(0, null!)).ParamName);
        Assert.Equal("position", Assert.Throws<ArgumentOutOfRangeException>(() => new Kernel.StackPointer(-1, _kernel)).ParamName);
    }
}
