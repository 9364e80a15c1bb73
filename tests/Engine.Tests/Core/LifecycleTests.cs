namespace Engine.Tests;

public class LifecycleTests : EngineTest
{
    public LifecycleTests() => Recorder.Into = Calls;

    private static Recorder Make(string label, Entity? on = null)
    {
        var recorder = (on ?? new Entity(label)).Add<Recorder>();
        recorder.Label = label;
        return recorder;
    }

    [Fact]
    public void Created_then_enabled_at_once_and_started_in_the_next_start_phase()
    {
        var entity = new Entity("a");
        entity.Add<Recorder>();
        Assert.Equal(["r.Create", "r.Enable"], Calls);
        Tick();
        Assert.Equal(["r.Create", "r.Enable", "r.Start", "r.Step", "r.Frame", "r.Late"], Calls);
    }

    private sealed class Adder : Component
    {
        public Recorder? Added;
        protected override void OnFrame()
        {
            if (Added is null)
            {
                Added = Entity.Add<Recorder>();
                Added.Label = "late";
            }
        }
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_in_the_next_one()
    {
        var adder = new Entity("a").Add<Adder>();
        Tick();
        Assert.NotNull(adder.Added);
        Assert.DoesNotContain("late.Start", Calls);
        Assert.DoesNotContain("late.Frame", Calls);
        Calls.Clear();
        Tick();
        Assert.Equal(["late.Start", "late.Step", "late.Frame", "late.Late"], Calls);
    }

    [Fact]
    public void Phases_run_in_frame_order_and_components_in_creation_order()
    {
        var a = Make("a");
        var b = Make("b");
        Calls.Clear();
        Tick();
        Assert.Equal(["a.Start", "b.Start", "a.Step", "b.Step", "a.Frame", "b.Frame", "a.Late", "b.Late"], Calls);
    }

    [Fact]
    public void Re_enabling_keeps_the_creation_order_within_a_phase()
    {
        var a = Make("a");
        Make("b");
        Tick();
        a.Enabled = false;
        a.Enabled = true;
        Calls.Clear();
        Tick();
        Assert.Equal(["a.Step", "b.Step", "a.Frame", "b.Frame", "a.Late", "b.Late"], Calls);
    }

    [Fact]
    public void Disabling_and_activating_cascade_over_the_subtree_synchronously()
    {
        var root = new Entity("root");
        var child = new Entity("child", root.Node);
        var grandchild = new Entity("grand", child.Node);
        Make("root", root);
        Make("child", child);
        Make("grand", grandchild);
        Tick();
        Calls.Clear();

        root.SetActive(false);
        Assert.Equal(["root.Disable", "child.Disable", "grand.Disable"], Calls);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);

        Calls.Clear();
        child.SetActive(false);
        root.SetActive(true);
        Assert.Equal(["root.Enable"], Calls);

        Calls.Clear();
        child.SetActive(true);
        Assert.Equal(["child.Enable", "grand.Enable"], Calls);
        Tick();
        Assert.DoesNotContain("child.Start", Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_entity_is_created_on_first_activation()
    {
        var entity = new Entity("a");
        entity.SetActive(false);
        Make("a", entity);
        Assert.Empty(Calls);
        entity.SetActive(true);
        Assert.Equal(["a.Create", "a.Enable"], Calls);
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_enabled_again()
    {
        var a = Make("a");
        a.Enabled = false;
        Tick();
        Assert.DoesNotContain("a.Start", Calls);
        a.Enabled = true;
        Tick();
        Assert.Single(Calls, "a.Start");
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_the_object_stays_readable()
    {
        var root = new Entity("root");
        root.Node.Position = new(1, 2, 3);
        var child = new Entity("child", root.Node);
        Make("root", root);
        var childRecorder = Make("child", child);
        Tick();
        Calls.Clear();

        Spawn.Destroy(root);
        Assert.False(root.IsDestroyed);
        Assert.True(EngineObject.Alive(root));
        Tick();
        Assert.Equal(["root.Step", "child.Step", "root.Frame", "child.Frame", "root.Late", "child.Late",
            "root.Disable", "child.Disable", "root.Destroy", "child.Destroy"], Calls);
        Assert.True(root.IsDestroyed);
        Assert.True(childRecorder.IsDestroyed);
        Assert.False(EngineObject.Alive(child));
        Assert.Equal(new(1, 2, 3), root.Node.Position);
        Assert.Equal("child", childRecorder.Label);
        Assert.DoesNotContain(root, Scenes.Active.Roots);

        Calls.Clear();
        Tick();
        Assert.Empty(Calls);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var entity = new Entity("a");
        var first = Make("a", entity);
        var second = Make("b", entity);
        Spawn.Destroy(first);
        Tick();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, entity.Get<Recorder>());
        Assert.Contains("a.Destroy", Calls);
        Assert.DoesNotContain("b.Destroy", Calls);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    public void A_delayed_destroy_waits_for_game_time(float delay, int frames)
    {
        var entity = new Entity("a");
        Spawn.Destroy(entity, delay);
        Tick(frames - 1);
        Assert.False(entity.IsDestroyed);
        Tick();
        Assert.True(entity.IsDestroyed);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        new Entity("t").Add<Thrower>();
        Make("after");
        Tick();
        Assert.Contains((LogKind.Exception, "boom"), Logged);
        Assert.Contains("after.Frame", Calls);
    }

    private sealed class Quiet : Component;

    [Fact]
    public void Only_components_that_override_a_callback_join_its_phase()
    {
        for (var i = 0; i < 10; i++)
            new Entity().Add<Quiet>();
        Make("a");
        Tick();
        Assert.Equal(1, Lifecycle.FramePhase.Count);
        Assert.Equal(1, Lifecycle.StepPhase.Count);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 1)]
    [InlineData(1f, 1f / 30f, 2)]
    [InlineData(0.5f, 1f / 30f, 1)]
    [InlineData(0f, 1f / 30f, 0)]
    [InlineData(1f, 1f, 19)]
    public void Physics_steps_follow_the_scaled_and_capped_frame_time(float scale, float dt, int steps)
    {
        Clock.Scale = scale;
        FrameRunner.Tick(dt);
        Assert.Equal(steps, FrameRunner.StepsLastFrame);
    }

    private sealed class StepDelta : Component
    {
        public float Seen;
        protected override void OnStep() => Seen = Clock.Delta;
    }

    [Fact]
    public void Delta_is_the_fixed_step_during_a_step()
    {
        var probe = new Entity().Add<StepDelta>();
        Tick();
        FrameRunner.Tick(1f / 30f);
        Assert.Equal(Clock.FixedStep, probe.Seen);
        Assert.Equal(1f / 30f, Clock.Delta);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_time_is_refused(float dt) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameRunner.Tick(dt));

    private sealed class Hook(List<string> calls, string name) : IFrameHook
    {
        public void Run() => calls.Add(name);
    }

    [Fact]
    public void Hooks_run_at_their_points_in_order()
    {
        Make("a");
        FrameHooks.Add(FrameHookPoint.Layout, new Hook(Calls, "layout"));
        FrameHooks.Add(FrameHookPoint.Camera, new Hook(Calls, "camera"));
        FrameHooks.Add(FrameHookPoint.PhysicsStep, new Hook(Calls, "world"));
        FrameHooks.Add(FrameHookPoint.Input, new Hook(Calls, "input-late"), order: 10);
        FrameHooks.Add(FrameHookPoint.Input, new Hook(Calls, "input"));
        Calls.Clear();
        Tick();
        Assert.Equal(["input", "input-late", "a.Start", "a.Step", "world", "a.Frame", "a.Late", "camera", "layout"], Calls);
    }
}
