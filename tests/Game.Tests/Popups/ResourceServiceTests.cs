/*
 * Checks how Resources loads assets, template components and scenes through tasks that finish on
 * later frames. A test starts a load, advances frames with Tick and then inspects the task, so the
 * frame in which a result arrives is part of what is checked. Cancellation and failure differ by
 * kind: a cancelled asset load ends as a cancelled task, while a cancelled scene load succeeds
 * with null.
 */
using Engine;
using Velmora.Definitions;
using Velmora.Popups;

namespace Game.Tests.Popups;

public class ResourceServiceTests : PopupTest
{
    [Fact]
    public async Task A_resource_loads_by_path_in_the_next_frame_as_the_asset_or_the_template_roots_component()
    {
        FrameSyncContext.Install();
        var popup = Resources.Load<AbstractPopup>(EndGamePath, CancellationToken.None);
        var map = Resources.Load<PopupMapAsset>("Maps/Popups", CancellationToken.None);
        // Added after the load was requested and still found, because the path is looked up in the
        // next frame and not at the call.
        Assets.Add("Maps/Popups", Service.popups!);
        Assert.False(popup.IsCompleted);

        Tick();

        Assert.True(popup.IsCompletedSuccessfully);
        // The result is the template's own component, not an instantiated copy, so changing it
        // would change the template.
        Assert.Same(Assets.Load<EndGamePopup>(EndGamePath), await popup);
        Assert.Same(Service.popups, await map);
    }

    /// <summary>
    /// The first path leads to a template whose root lacks the requested component, the second to
    /// an asset that is no template. Both give null instead of a fault.
    /// </summary>
    [Theory]
    [InlineData(EndGamePath)]
    [InlineData("Maps/Popups")]
    public async Task A_resource_of_another_kind_gives_none(string path)
    {
        FrameSyncContext.Install();
        Assets.Add("Maps/Popups", Service.popups!);

        var load = Resources.Load<QuitMatchPopup>(path, CancellationToken.None);
        Tick();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Null(await load);
    }

    [Fact]
    public void A_missing_resource_fails_naming_its_path_and_a_cancelled_load_is_cancelled()
    {
        FrameSyncContext.Install();
        using var cancellation = new CancellationTokenSource();
        var missing = Resources.Load<AbstractPopup>("Popups/Nowhere", CancellationToken.None);
        var cancelled = Resources.Load<AbstractPopup>(EndGamePath, cancellation.Token);

        // The popup path exists and the token is cancelled before the frame runs, so cancellation
        // alone decides how that task ends.
        cancellation.Cancel();
        Tick();

        Assert.Contains("No asset at \"Popups/Nowhere\"", Assert.IsType<KeyNotFoundException>(missing.Exception!.InnerException).Message);
        Assert.True(cancelled.IsCanceled);
    }

    /// <summary>
    /// One scene is already loaded at the start: Single replaces it and leaves 1, Additive keeps it
    /// and makes 2.
    /// </summary>
    [Theory]
    [InlineData(LoadMode.Single, 1)]
    [InlineData(LoadMode.Additive, 2)]
    public async Task A_scene_loads_in_its_mode_and_the_result_is_the_last_loaded_scene(LoadMode mode, int loaded)
    {
        FrameSyncContext.Install();
        Scenes.Register("PvE Arena", 1, _ => new Entity("Arena"));

        var load = Resources.LoadScene("PvE Arena", mode, CancellationToken.None);
        Tick();
        // One frame is not enough for a scene, unlike an asset; the second Tick completes it.
        Assert.False(load.IsCompleted);
        Tick();

        Assert.True(load.IsCompletedSuccessfully);
        var scene = await load;
        Assert.Equal("PvE Arena", scene!.Name);
        Assert.Equal(loaded, Scenes.Loaded.Count);
        Assert.Same(Scenes.Loaded[^1], scene);
        Assert.Equal("Arena", Assert.Single(scene.Roots).Name);
    }

    [Fact]
    public async Task A_cancelled_scene_load_gives_no_scene_and_an_unknown_scene_fails_naming_it()
    {
        FrameSyncContext.Install();
        Scenes.Register("PvE Arena", 1, _ => { });
        using var cancellation = new CancellationTokenSource();

        var cancelled = Resources.LoadScene("PvE Arena", LoadMode.Single, cancellation.Token);
        var unknown = Resources.LoadScene("Harbour", LoadMode.Single, CancellationToken.None);
        cancellation.Cancel();
        Tick(2);

        // Callers must test the scene for null, since awaiting a cancelled scene load does not
        // throw.
        Assert.True(cancelled.IsCompletedSuccessfully);
        Assert.Null(await cancelled);
        Assert.Equal("No scene named \"Harbour\" is registered.", Assert.IsType<KeyNotFoundException>(unknown.Exception!.InnerException).Message);
    }
}
