namespace Engine.Tests;

public class FramesTests : EngineTest
{
    private static int FramesUntil(Task task, int limit = 1000)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            Tick();
            if (task.IsCompleted)
                return frame;
        }
        return -1;
    }

    [Fact]
    public void WaitUntil_never_completes_inline_and_first_checks_in_the_next_frame_phase()
    {
        var checks = new List<long>();
        var task = Frames.WaitUntil(() =>
        {
            checks.Add(Clock.FrameCount);
            return true;
        });
        Assert.False(task.IsCompleted);
        Assert.Empty(checks);
        Tick();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([1L], checks);
    }

    [Fact]
    public void WaitUntil_keeps_checking_each_frame_until_true()
    {
        var flag = false;
        var task = Frames.WaitUntil(() => flag);
        Tick(3);
        Assert.False(task.IsCompleted);
        flag = true;
        Tick();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(2f, false, 30)]
    [InlineData(0.5f, true, 60)]
    [InlineData(0f, true, 60)]
    public void A_delay_counts_scaled_or_unscaled_time(float scale, bool unscaled, int frames)
    {
        Clock.Scale = scale;
        var task = Frames.Delay(1000, unscaled: unscaled);
        Assert.Equal(frames, FramesUntil(task));
    }

    [Fact]
    public void A_scaled_delay_waits_while_time_is_frozen()
    {
        Clock.Scale = 0f;
        var task = Frames.Delay(0.1f);
        Tick(100);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void NextFrame_resumes_in_the_frame_phase_of_the_next_frame()
    {
        var phases = new List<(long, FramePhase)>();
        async Task Body()
        {
            await Frames.NextFrame();
            phases.Add((Clock.FrameCount, FrameRunner.Phase));
            await Frames.NextFrame();
            phases.Add((Clock.FrameCount, FrameRunner.Phase));
        }
        var task = Body();
        Tick(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([(1L, FramePhase.Frame), (2L, FramePhase.Frame)], phases);
    }

    [Fact]
    public void EndOfFrame_resumes_at_the_end_of_the_same_frame_before_destruction()
    {
        var entity = new Entity("e");
        var seen = new List<(FramePhase, bool)>();
        async Task Body()
        {
            await Frames.NextFrame();
            Spawn.Destroy(entity);
            await Frames.EndOfFrame();
            seen.Add((FrameRunner.Phase, entity.IsDestroyed));
        }
        var task = Body();
        Tick();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([(FramePhase.EndOfFrame, false)], seen);
        Assert.True(entity.IsDestroyed);
    }

    public static TheoryData<string> CancellableWaits => new() { "delay", "next", "until", "end" };

    private static Task Start(string kind, CancellationToken ct) => kind switch
    {
        "delay" => Frames.Delay(5f, ct),
        "next" => Frames.NextFrame(ct),
        "until" => Frames.WaitUntil(() => false, ct),
        _ => Frames.EndOfFrame(ct),
    };

    [Theory]
    [MemberData(nameof(CancellableWaits))]
    public void Cancellation_ends_an_await_with_OperationCanceledException(string kind)
    {
        using var source = new CancellationTokenSource();
        var caught = (Exception?)null;
        async Task Body()
        {
            try
            {
                await Start(kind, source.Token);
            }
            catch (Exception e)
            {
                caught = e;
            }
        }
        var task = Body();
        source.Cancel();
        Tick();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.IsAssignableFrom<OperationCanceledException>(caught);
    }

    [Theory]
    [MemberData(nameof(CancellableWaits))]
    public void An_already_cancelled_token_gives_a_cancelled_task(string kind)
    {
        var task = Start(kind, new CancellationToken(true));
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void A_faulted_forgotten_task_reaches_the_log()
    {
        var messages = new List<(string, LogKind)>();
        EngineLog.MessageLogged += (text, _, kind) => messages.Add((text, kind));
        async Task Fails()
        {
            await Frames.NextFrame();
            throw new InvalidOperationException("lost work");
        }
        Fails().Forget();
        Task.FromException(new ArgumentException("at once")).Forget();
        Tick();
        Assert.Contains((LogKind.Exception, "lost work"), Logged);
        Assert.Contains((LogKind.Exception, "at once"), Logged);
        Assert.Contains(("InvalidOperationException: lost work", LogKind.Exception), messages);
    }

    [Fact]
    public void A_cancelled_forgotten_task_is_not_an_error()
    {
        Task.FromCanceled(new CancellationToken(true)).Forget();
        Tick();
        Assert.Empty(Logged);
    }

    [Fact]
    public void Continuations_posted_from_another_thread_run_in_the_frame_phase()
    {
        var context = FrameSyncContext.Install();
        var phases = new List<(FramePhase, int)>();
        var mainThread = Environment.CurrentManagedThreadId;
        async Task Body()
        {
            await Task.Run(() => Thread.Sleep(0));
            phases.Add((FrameRunner.Phase, Environment.CurrentManagedThreadId));
        }
        var task = Body();
        SpinWait.SpinUntil(() => context.PendingCount > 0, TimeSpan.FromSeconds(30));
        Assert.Empty(phases);
        Tick();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([(FramePhase.Frame, mainThread)], phases);
    }

    [Fact]
    public void Send_runs_inline_on_the_main_thread_and_waits_for_the_frame_phase_from_another()
    {
        var context = FrameSyncContext.Instance;
        var order = new List<string>();
        context.Send(_ => order.Add("inline"), null);
        Assert.Equal(["inline"], order);

        var sender = Task.Run(() => context.Send(_ => order.Add("sent@" + FrameRunner.Phase), null));
        SpinWait.SpinUntil(() => context.PendingCount > 0, TimeSpan.FromSeconds(30));
        Assert.False(sender.IsCompleted);
        Tick();
        Assert.True(SpinWait.SpinUntil(() => sender.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.Equal(["inline", "sent@Frame"], order);
    }

    [Fact]
    public void An_exception_escaping_a_posted_callback_is_logged_and_the_loop_goes_on()
    {
        FrameSyncContext.Instance.Post(_ => throw new InvalidOperationException("posted"), null);
        var ran = false;
        FrameSyncContext.Instance.Post(_ => ran = true, null);
        Tick();
        Assert.True(ran);
        Assert.Contains((LogKind.Exception, "posted"), Logged);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_delay_is_refused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => { _ = Frames.Delay(seconds); });

    private sealed class Walker : Component
    {
        public readonly List<string> Steps = new();
        public IEnumerator<object?> Walk()
        {
            Steps.Add("first@" + Clock.FrameCount);
            yield return null;
            Steps.Add("second@" + Clock.FrameCount);
            yield return new WaitSeconds(0.5f);
            Steps.Add("waited@" + Clock.FrameCount);
            yield return WaitEndOfFrame.Instance;
            Steps.Add("end@" + FrameRunner.Phase);
            yield return Inner();
            Steps.Add("after-inner@" + Clock.FrameCount);
        }

        private IEnumerator<object?> Inner()
        {
            Steps.Add("inner@" + Clock.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_yields_frames_seconds_end_of_frame_and_nested_routines()
    {
        var walker = new Entity().Add<Walker>();
        var routine = walker.StartRoutine(walker.Walk());
        Assert.Equal(["first@0"], walker.Steps);
        Tick(40);
        Assert.Equal(["first@0", "second@1", "waited@31", "end@EndOfFrame", "inner@31", "after-inner@32"], walker.Steps);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("stop by its enumerator")]
    public void A_routine_stops_with_its_component(string how)
    {
        var walker = new Entity().Add<Walker>();
        var body = walker.Walk();
        var routine = walker.StartRoutine(body);
        switch (how)
        {
            case "disable": walker.Enabled = false; break;
            case "deactivate": walker.Entity.SetActive(false); break;
            case "destroy": Spawn.Destroy(walker.Entity); break;
            case "stop by its enumerator": walker.StopRoutine(body); break;
            default: walker.StopRoutine(routine); break;
        }
        Tick(40);
        Assert.False(routine.IsRunning);
        Assert.Equal(how == "destroy" ? ["first@0", "second@1"] : ["first@0"], walker.Steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_component()
    {
        var walker = new Entity().Add<Walker>();
        walker.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => walker.StartRoutine(walker.Walk()));
    }
}
