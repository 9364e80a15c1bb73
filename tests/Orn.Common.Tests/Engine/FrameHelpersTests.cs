/*
 * Checks helpers that depend on the engine's frame loop or its objects: the coroutine manager, the
 * frame rate counter, the application event relay and shader rebinding. No frame passes on its
 * own; Tick advances the loop, so a test decides exactly when queued work runs. Lists captured by
 * the callbacks record what ran and in which order. Worker threads are joined before a tick, so
 * those lists are touched by the main thread alone.
 */
using System.Collections;
using global::Engine;
using global::Engine.Visuals;
using Orn.Common.Unity;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Engine;

public sealed class FrameHelpersTests : EngineHelperTest
{
    [Fact]
    public void Actions_dispatched_from_many_threads_run_on_the_main_thread_after_the_frame_updates_in_each_threads_order()
    {
        var manager = CoroutineManager.Instance;
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Seq, int On)>();
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // The lambda needs its own copy, because the loop variable is shared by all
                // iterations and would hold a later value by the time the action runs.
                var seq = i;
                manager.Dispatch(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }

            // A null action is accepted and adds nothing, so the total stays at 8 × 500 = 4000.
            manager.Dispatch(null);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);

        Tick();

        Assert.Equal(4000, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.On));
        // Order is promised only within one thread; actions from different threads may interleave
        // in any way.
        foreach (var group in ran.GroupBy(r => r.Thread))
            Assert.Equal(Enumerable.Range(0, 500), group.Select(r => r.Seq));
    }

    [Fact]
    public void Work_queued_during_a_pass_waits_for_the_next_and_a_failing_action_leaves_the_rest_first_in_line()
    {
        var manager = CoroutineManager.Instance;
        var ran = new List<string>();
        manager.Dispatch(() =>
        {
            ran.Add("a");
            manager.Dispatch(() => ran.Add("queued by a"));
        });
        // The exception ends this pass and is logged by the engine. The entry itself is used up,
        // so it does not fail again on the next tick.
        manager.Dispatch(() => throw new InvalidOperationException("b fails"));
        manager.Dispatch(() => ran.Add("c"));
        var routineThread = new Thread(() => manager.StartCoroutineInMainThread(Steps(ran)));
        routineThread.Start();
        routineThread.Join();

        Tick();
        Assert.Equal(["a"], ran);
        Assert.Contains((LogKind.Exception, "b fails"), Logged);

        manager.Dispatch(() => ran.Add("d"));
        Tick();
        // The second pass starts with c, left over from the first, then runs actions in the order
        // they were queued. The routine was queued before d, yet its first step comes after the
        // actions.
        Assert.Equal(["a", "c", "queued by a", "d", "step 1"], ran);
        Tick();
        Assert.Equal("step 2", ran[^1]);
    }

    [Fact]
    public void A_routine_is_stopped_by_its_enumerator_however_the_manager_started_it()
    {
        var manager = CoroutineManager.Instance;
        var ran = new List<string>();
        var direct = Counting("direct", ran);
        var queued = Counting("queued", ran);
        var other = Counting("other", ran);
        // Started directly, a routine runs to its first yield at once. One tick later "other" has
        // recorded 0 and 1, which is why its next entry below is 2.
        var routine = manager.StartCoroutineRequest(direct);
        manager.StartCoroutineInMainThread(queued);
        manager.StartCoroutineRequest(other);
        Tick();
        Assert.True(routine.IsRunning);
        Assert.Contains("queued 0", ran);

        // The enumerator object is the handle for stopping, so callers must keep the same instance
        // they started, whether it was started directly or through the queue.
        manager.StopCoroutineRequest(direct);
        manager.StopCoroutineRequest(queued);
        // The cast picks the overload that takes an enumerator; null is accepted and stops
        // nothing.
        manager.StopCoroutineRequest((IEnumerator?)null);
        ran.Clear();
        Tick();

        Assert.False(routine.IsRunning);
        Assert.Equal(["other 2"], ran);
    }

    [Fact]
    public void A_queued_routine_stopped_before_its_first_pass_never_runs()
    {
        var manager = CoroutineManager.Instance;
        var ran = new List<string>();
        var stoppedEarly = Counting("stopped early", ran);
        var stoppedInPass = Counting("stopped in pass", ran);
        var kept = Counting("kept", ran);
        var queueing = new Thread(() =>
        {
            manager.StartCoroutineInMainThread(stoppedEarly);
            // This routine is queued ahead of its target, so it stops the target inside the same
            // pass, just before the target's turn.
            manager.StartCoroutineInMainThread(Stopping(manager, stoppedInPass, ran));
            manager.StartCoroutineInMainThread(stoppedInPass);
            manager.StartCoroutineInMainThread(kept);
        });
        queueing.Start();
        queueing.Join();

        manager.StopCoroutineRequest(stoppedEarly);
        Tick();
        Tick();

        // Two ticks give "kept" two steps. The routine stopped before the first tick and the one
        // stopped during it leave no trace.
        Assert.Equal(["stopper", "kept 0", "kept 1"], ran);
    }

    private static IEnumerator Stopping(CoroutineManager manager, IEnumerator target, List<string> ran)
    {
        ran.Add("stopper");
        manager.StopCoroutineRequest(target);
        yield break;
    }

    private static IEnumerator Counting(string name, List<string> ran)
    {
        // The loop has no end, so the routine stops only when the manager stops it.
        for (var i = 0; ; i++)
        {
            ran.Add(name + " " + i);
            yield return null;
        }
    }

    [Fact]
    public void The_frame_rate_history_averages_stored_frames_only()
    {
        var counter = FPSCounterSingletonBehavior.Instance;
        Assert.Equal(0, counter.GetAverageFps(10, 0));
        Tick(2, 1f / 50f);
        // A frame with zero duration has no finite rate and is not stored, so the history holds
        // 50, 50 and 25.
        Tick(1, 0f);
        Tick(1, 1f / 25f);

        Assert.Equal((50f + 50f + 25f) / 3f, counter.GetAverageFps(10, 0), 3);
        Assert.Equal(25f, counter.GetAverageFps(1, 0), 3);
        // The second argument skips the newest frames. Skipping two leaves the oldest 50; skipping
        // three leaves nothing, and the average is 0.
        Assert.Equal(50f, counter.GetAverageFps(10, 2), 3);
        Assert.Equal(0, counter.GetAverageFps(10, 3));
        // Shrinking the history keeps the newest frame, here the one at 25.
        counter.SetFramesHistoryCapacity(1);
        Assert.Equal(25f, counter.GetAverageFps(10, 0), 3);
    }

    [Fact]
    public void Application_notifications_are_relayed()
    {
        var events = UnityApplicationEvents.Instance;
        var seen = new List<string>();
        events.OnApplicationFocusEvent += f => seen.Add("focus " + f);
        events.OnApplicationPauseEvent += p => seen.Add("pause " + p);
        events.OnApplicationQuitEvent += () => seen.Add("quit");
        App.NotifyFocus(false);
        App.NotifyPaused(true);
        App.Quit();
        Assert.Equal(["focus False", "pause True", "quit"], seen);
    }

    [Fact]
    public void Materials_are_bound_to_the_engines_shader_of_their_name_keeping_their_queue()
    {
        var old = new Shader("Custom/Glow", 2000);
        // The queue is set apart from the shader's own 2000 so that the check can tell a kept
        // value from one taken from a shader.
        var material = new Material(old) { RenderQueue = 2450 };
        var orphan = new Material(new Shader("Nowhere", 2000));
        var hidden = new Material(old);
        var ship = new Entity("Ship");
        ship.Add<MeshView>().Material = material;
        new Entity("Wing", ship.Node).Add<MeshView>().Material = orphan;
        var off = new Entity("Off", ship.Node);
        off.Add<MeshView>().Material = hidden;
        off.SetActive(false);
        // Registered after the materials were made, under the same name but as a different object
        // with another queue.
        var current = Shaders.Register(new Shader("Custom/Glow", 3000));

        // The cache is static, so it is emptied first to make the reload look the name up again.
        ShaderUtils.ClearCache();
        ShaderUtils.ReloadShaders(ship);
        // An argument of an unrelated type is ignored without an exception.
        ShaderUtils.ReloadShaders("not an engine object");

        Assert.Same(current, material.Shader);
        Assert.Equal(2450, material.RenderQueue);
        Assert.Equal("Nowhere", orphan.Shader.Name);
        // The inactive entity is passed over when reloading from the ship, so its material keeps
        // the old shader until it is passed in directly.
        Assert.Same(old, hidden.Shader);
        Assert.Same(current, ShaderUtils.ShadersCache["Custom/Glow"]);

        ShaderUtils.ReloadShaders(hidden);
        Assert.Same(current, hidden.Shader);
        Assert.Equal(2000, hidden.RenderQueue);
    }

    private static IEnumerator Steps(List<string> ran)
    {
        ran.Add("step 1");
        yield return null;
        ran.Add("step 2");
    }
}
