/*
 * Checks how scenes are registered, loaded, unloaded and started, mostly by reading one ordered
 * call log. The constructor sends the callbacks of Recorder components into Calls, and Build adds
 * its own "build:" entries there, so the order of teardown and building can be compared. A typical
 * test registers scenes, calls Boot.Start, asks for a load and then calls Tick, because a
 * requested load takes effect only as a frame runs. The base constructor resets the engine first,
 * so each test registers the scenes it needs.
 */
namespace Engine.Tests;

public class ScenesTests : EngineTest
{
    /// <summary>
    /// Into is static, so it must be pointed at the list of this test instance; otherwise callbacks
    /// would go to a list left by another test, or nowhere if it is null.
    /// </summary>
    public ScenesTests() => Recorder.Into = Calls;

    private void RegisterScenes()
    {
        Scenes.Register("Boot", 0, _ => Build("boot"));
        Scenes.Register("PvE Arena", 1, _ => Build("arena"));
    }

    /// <summary>
    /// The entry is logged before the entity exists, so it marks where building begins. Label is
    /// set only after Add returns; a callback running inside Add would be logged under the default
    /// label "r".
    /// </summary>
    private void Build(string name)
    {
        Calls.Add("build:" + name);
        new Entity(name).Add<Recorder>().Label = name;
    }

    [Fact]
    public void A_scene_switch_happens_at_the_end_of_the_frame_and_destroys_all_but_kept_entities()
    {
        RegisterScenes();
        Boot.Start();
        var bootRoot = Scenes.Active.Roots[0];
        var kept = new Entity("kept");
        kept.Add<Recorder>().Label = "kept";
        kept.KeepAcrossScenes();
        var loaded = new List<(string, LoadMode)>();
        // Attached after Boot.Start, so the one entry expected below can come only from the load
        // of "PvE Arena".
        Scenes.SceneLoaded += (scene, mode) => loaded.Add((scene.Name, mode));
        Tick();
        Calls.Clear();

        Scenes.Load("PvE Arena");
        // Load has only queued the switch here; the old scene stays active until the frame runs.
        Assert.Equal("Boot", Scenes.Active.Name);
        Tick();

        Assert.Equal("PvE Arena", Scenes.Active.Name);
        Assert.Equal([Scenes.Active], Scenes.Loaded);
        Assert.True(bootRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.IsKeptAcrossScenes);
        Assert.Contains("boot.Disable", Calls);
        Assert.Contains("boot.Destroy", Calls);
        Assert.DoesNotContain("kept.Disable", Calls);
        // IndexOf gives -1 for a missing entry, which would pass as "earlier", so this comparison
        // relies on the Contains check for "boot.Destroy" above.
        Assert.True(Calls.IndexOf("boot.Destroy") < Calls.IndexOf("build:arena"));
        Assert.Equal([("PvE Arena", LoadMode.Single)], loaded);
    }

    [Fact]
    public void Unloading_a_scene_disables_every_root_before_it_destroys_any()
    {
        Scenes.Register("Boot", 0, _ =>
        {
            Build("first");
            Build("second");
        });
        // An empty builder adds no entities, so the teardown entries below come from the two Boot
        // roots alone.
        Scenes.Register("Empty", 1, _ => { });
        Boot.Start();
        Tick();
        Calls.Clear();

        Scenes.Load("Empty");
        Tick();

        // The filter drops frame callbacks. Tearing down root by root would give first.Disable,
        // first.Destroy and so on, and fail here.
        Assert.Equal(["first.Disable", "second.Disable", "first.Destroy", "second.Destroy"], Calls.Where(c => c.EndsWith(".Disable") || c.EndsWith(".Destroy")));
    }

    [Fact]
    public void Reloading_by_build_index_builds_a_fresh_scene()
    {
        RegisterScenes();
        Boot.Start(1);
        var first = Scenes.Active;
        var firstArena = first.Roots[0];
        // Asks for the index that is already active; the load must still replace the scene and not
        // be skipped as a no-op.
        Scenes.Load(Scenes.Active.BuildIndex);
        Tick();
        Assert.NotSame(first, Scenes.Active);
        Assert.False(first.IsValid);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.True(firstArena.IsDestroyed);
        Assert.Equal("arena", Scenes.Active.Roots[0].Name);
        Assert.False(Scenes.Active.Roots[0].IsDestroyed);
    }

    [Fact]
    public void LoadAsync_resumes_in_the_next_frame_phase_with_the_new_scene()
    {
        RegisterScenes();
        Boot.Start();
        Scene? result = null;
        async Task Body() => result = await Scenes.LoadAsync("PvE Arena");
        var task = Body();
        // The first frame switches the scene but leaves the awaiting body suspended; the second
        // frame resumes it and sets the result.
        Tick();
        Assert.False(task.IsCompleted);
        Assert.Equal("PvE Arena", Scenes.Active.Name);
        Tick();
        Assert.Null(task.Exception);
        Assert.Equal(TaskStatus.RanToCompletion, task.Status);
        Assert.Same(Scenes.Active, result);
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_its_entities()
    {
        RegisterScenes();
        Boot.Start();
        var boot = Scenes.Active;
        Scenes.Load(1, LoadMode.Additive);
        Tick();
        Assert.Same(boot, Scenes.Active);
        Assert.Equal(["Boot", "PvE Arena"], Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("arena", Scenes.Loaded[1].Roots[0].Name);
    }

    [Fact]
    public void Boot_runs_hooks_then_enables_preloads_before_the_first_scene()
    {
        var order = new List<string>();
        Scenes.Register("Boot", 0, _ => order.Add("scene"));
        Boot.BeforeFirstScene(() => order.Add("hook"));
        var fixture = new Fixture(order);
        Boot.Preload(fixture);
        Boot.Start();
        // Neither construction nor Preload enables the asset, or "enable" would come before
        // "hook".
        Assert.Equal(["hook", "enable", "scene"], order);
        Assert.True(App.IsPlaying);
        App.Quit();
        Assert.Equal(["hook", "enable", "scene", "disable"], order);
        Assert.False(App.IsPlaying);
    }

    private sealed class Fixture(List<string> order) : DataAsset
    {
        protected override void OnEnable() => order.Add("enable");
        protected override void OnDisable() => order.Add("disable");
    }

    [Fact]
    public void Unknown_scenes_fail_with_their_name_or_index()
    {
        RegisterScenes();
        // "Arena" is only part of the registered name "PvE Arena", so a lookup must match the
        // whole name.
        Assert.Contains("\"Arena\"", Assert.Throws<KeyNotFoundException>(() => Scenes.Load("Arena")).Message);
        Assert.Contains("7", Assert.Throws<KeyNotFoundException>(() => Scenes.Load(7)).Message);
        // The task is discarded, so the exception must come from the call itself and not be stored
        // in the task.
        Assert.Contains("\"Nope\"", Assert.Throws<KeyNotFoundException>(() => { _ = Scenes.LoadAsync("Nope"); }).Message);
        // Name and build index must each be unique: this call repeats a name with a free index,
        // the next repeats an index with a new name.
        Assert.Throws<ArgumentException>(() => Scenes.Register("Boot", 5, _ => { }));
        Assert.Throws<ArgumentException>(() => Scenes.Register("Other", 1, _ => { }));
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_builds_waits_for_the_next_frame()
    {
        Scenes.Register("Boot", 0, _ => { });
        // Requests another load from inside the builder. The first Tick builds Chain and leaves
        // that request pending; the second carries it out and returns to Boot.
        Scenes.Register("Chain", 1, _ => Scenes.Load(0));
        Boot.Start();
        Scenes.Load(1);
        Tick();
        Assert.Equal("Chain", Scenes.Active.Name);
        Tick();
        Assert.Equal("Boot", Scenes.Active.Name);
    }

    [Fact]
    public void Entities_made_while_a_scene_builds_belong_to_it()
    {
        Scene? seen = null;
        // The entity is given no scene, so it must take the one being built, which Boot.Start
        // later returns.
        Scenes.Register("Boot", 0, scene => seen = new Entity("x").Scene);
        var built = Boot.Start();
        Assert.Same(built, seen);
    }
}
