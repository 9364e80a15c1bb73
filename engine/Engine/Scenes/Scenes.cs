/*
 * Keeps a registry of scene definitions and turns load requests into loaded scenes. Load and
 * LoadAsync look up a definition and queue it in Pending; ApplyPendingSwitches drains that queue
 * and hands each entry to Switch, which LoadNow calls directly when no frame is running. Switch
 * updates LoadedScenes and Active, runs the definition's Build and then raises SceneLoaded. The
 * state is static and shared by all of these methods, and Reset puts it back to its starting
 * point.
 */
namespace Engine;

/// <summary>Registered scene definitions and the loaded scenes. Loads apply at the end of the frame.</summary>
public static class Scenes
{
    private static readonly List<SceneDef> Definitions = new();
    private static readonly List<Scene> LoadedScenes = new();
    /// <summary>
    /// Requests in the order they were made; Done is null for Load and completes the waiting task
    /// for LoadAsync.
    /// </summary>
    private static readonly List<(SceneDef Def, LoadMode Mode, TaskCompletionSource<Scene>? Done)> Pending = new();

    /// <summary>
    /// Gives Active and Kept their values before any member can be used, which is why both may be
    /// declared with null!.
    /// </summary>
    static Scenes() => Reset();

    /// <summary>The scene new root entities go to.</summary>
    public static Scene Active { get; private set; } = null!;

    /// <summary>The loaded scenes in load order (without <see cref="Kept"/>).</summary>
    public static IReadOnlyList<Scene> Loaded => LoadedScenes;

    /// <summary>Holds the entities kept across scene loads.</summary>
    public static Scene Kept { get; private set; } = null!;

    public static IReadOnlyList<SceneDef> Registered => Definitions;

    public static event Action<Scene, LoadMode>? SceneLoaded;

    public static void Register(SceneDef definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentException.ThrowIfNullOrWhiteSpace(definition.Name);
        ArgumentNullException.ThrowIfNull(definition.Build);
        if (definition.BuildIndex < 0)
            throw new ArgumentOutOfRangeException(nameof(definition), definition.BuildIndex, $"Scene \"{definition.Name}\" needs a build index of 0 or more.");
        // Names and build indexes must each be unique, so either Find overload has at most one
        // match. Names are compared exactly, so "Menu" and "menu" are two scenes.
        foreach (var existing in Definitions)
        {
            if (existing.Name == definition.Name)
                throw new ArgumentException($"A scene named \"{definition.Name}\" is already registered.", nameof(definition));
            if (existing.BuildIndex == definition.BuildIndex)
                throw new ArgumentException($"Build index {definition.BuildIndex} is already taken by scene \"{existing.Name}\".", nameof(definition));
        }
        Definitions.Add(definition);
    }

    public static void Register(string name, int buildIndex, Action<Scene> build) => Register(new SceneDef(name, buildIndex, build));

    public static SceneDef Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var definition in Definitions)
            if (definition.Name == name)
                return definition;
        throw new KeyNotFoundException($"No scene named \"{name}\" is registered.");
    }

    public static SceneDef Find(int buildIndex)
    {
        foreach (var definition in Definitions)
            if (definition.BuildIndex == buildIndex)
                return definition;
        throw new KeyNotFoundException($"No scene with build index {buildIndex} is registered.");
    }

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void Load(string name, LoadMode mode = LoadMode.Single) => Queue(Find(name), mode, null);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void Load(int buildIndex, LoadMode mode = LoadMode.Single) => Queue(Find(buildIndex), mode, null);

    /// <summary>Switches at the end of this frame; the task resumes in the next frame phase with the new scene.
    /// Cancelling ends the wait, not the switch.</summary>
    public static Task<Scene> LoadAsync(string name, LoadMode mode = LoadMode.Single, CancellationToken ct = default) =>
        AwaitSwitch(Find(name), mode, ct);

    public static Task<Scene> LoadAsync(int buildIndex, LoadMode mode = LoadMode.Single, CancellationToken ct = default) =>
        AwaitSwitch(Find(buildIndex), mode, ct);

    /// <summary>Loads a scene at once; for start-up, outside a frame.</summary>
    public static Scene LoadNow(SceneDef definition, LoadMode mode = LoadMode.Single)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (FrameRunner.Phase != FramePhase.Idle)
            throw new InvalidOperationException("Scenes.LoadNow cannot run during a frame; use Scenes.Load.");
        return Switch(definition, mode);
    }

    internal static IEnumerable<Scene> AllWithKept()
    {
        foreach (var scene in LoadedScenes)
            yield return scene;
        yield return Kept;
    }

    internal static void ApplyPendingSwitches()
    {
        if (Pending.Count == 0)
            return;
        // Loads asked for while these scenes build wait for the end of the next frame.
        var batch = Pending.ToArray();
        // Cleared before the loop because Build or a SceneLoaded handler may call Load, which adds
        // to Pending; clearing afterwards would drop those requests.
        Pending.Clear();
        // Entries apply in order. With A queued as Single and then B as Additive, A replaces the
        // loaded scenes, B is added next to it, and A stays active.
        foreach (var (definition, mode, done) in batch)
        {
            var scene = Switch(definition, mode);
            done?.TrySetResult(scene);
        }
    }

    /// <summary>Forgets every scene and entity without running callbacks; leaves one empty active scene.</summary>
    internal static void Reset()
    {
        foreach (var scene in LoadedScenes)
            ForgetTrees(scene);
        // Kept is still null when the static constructor makes the first call.
        if (Kept is not null)
            ForgetTrees(Kept);
        Definitions.Clear();
        LoadedScenes.Clear();
        Pending.Clear();
        SceneLoaded = null;
        Kept = new Scene("KeptAcrossScenes", -1);
        Active = new Scene("Untitled", -1);
        LoadedScenes.Add(Active);
    }

    private static void Queue(SceneDef definition, LoadMode mode, TaskCompletionSource<Scene>? done)
    {
        // Checked when the load is requested, so a bad mode does not surface later in the middle
        // of a batch.
        if (mode is not (LoadMode.Single or LoadMode.Additive))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown load mode.");
        Pending.Add((definition, mode, done));
    }

    /// <summary>
    /// Being async, this reports a bad mode through the returned task, while an unknown scene
    /// throws straight from LoadAsync, where Find runs first.
    /// </summary>
    private static async Task<Scene> AwaitSwitch(SceneDef definition, LoadMode mode, CancellationToken ct)
    {
        var done = new TaskCompletionSource<Scene>();
        Queue(definition, mode, done);
        // Must come before the first await, since an await captures the synchronization context
        // that is current at that moment.
        FrameSyncContext.EnsureInstalledOnMainThread();
        // The token only ends this wait; the entry stays in Pending and the scene still loads.
        // ApplyPendingSwitches uses TrySetResult and does not depend on anyone still waiting.
        var scene = await done.Task.WaitAsync(ct);
        await Frames.NextFrame(ct);
        return scene;
    }

    private static Scene Switch(SceneDef definition, LoadMode mode)
    {
        var scene = new Scene(definition.Name, definition.BuildIndex);
        var previous = Active;
        if (mode == LoadMode.Single)
        {
            // The new scene takes over the list and Active before the old ones unload, so a root
            // entity created by a disable or destroy callback goes to the new scene and not to one
            // being torn down. The array is needed because the list is cleared first.
            var old = LoadedScenes.ToArray();
            LoadedScenes.Clear();
            LoadedScenes.Add(scene);
            Active = scene;
            foreach (var unloaded in old)
                unloaded.Unload();
        }
        else
        {
            LoadedScenes.Add(scene);
            // Active for the duration of Build, so root entities it creates land in the scene
            // being built.
            Active = scene;
        }
        try
        {
            definition.Build(scene);
        }
        catch (Exception exception)
        {
            // A failing Build is logged and the switch goes on: the scene stays loaded with
            // whatever was created so far, is announced and is returned.
            EngineLog.Exception(exception);
        }
        // An additive load hands Active back once Build is done, unless the previous scene became
        // invalid in the meantime.
        if (mode == LoadMode.Additive && previous.IsValid)
            Active = previous;
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
        return scene;
    }

    private static void ForgetTrees(Scene scene)
    {
        foreach (var root in scene.Roots)
            root.MarkTreeDestroyed();
        scene.IsValid = false;
    }
}
