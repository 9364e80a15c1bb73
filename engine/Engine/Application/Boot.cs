namespace Engine;

/// <summary>Start-up: hooks that run before the first scene, data assets preloaded and enabled before it.</summary>
public static class Boot
{
    private static readonly List<Action> Hooks = new();
    private static readonly List<DataAsset> Preloads = new();

    public static IReadOnlyList<DataAsset> Preloaded => Preloads;

    public static bool HasStarted { get; private set; }

    public static void BeforeFirstScene(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (HasStarted)
            throw new InvalidOperationException("Boot has already started; a hook added now would never run.");
        Hooks.Add(hook);
    }

    /// <summary>Keeps the asset loaded for the whole run: enabled at start, disabled at quit.</summary>
    public static void Preload(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!Preloads.Contains(asset))
            Preloads.Add(asset);
        if (HasStarted)
            asset.Enable();
    }

    /// <summary>Runs the hooks in order, enables the preloads and builds the scene with this build index.</summary>
    public static Scene Start(int buildIndex = 0) => Start(Scenes.Find(buildIndex));

    public static Scene Start(string sceneName) => Start(Scenes.Find(sceneName));

    private static Scene Start(SceneDef first)
    {
        if (HasStarted)
            throw new InvalidOperationException("Boot has already started.");
        HasStarted = true;
        foreach (var hook in Hooks)
        {
            try
            {
                hook();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        foreach (var asset in Preloads)
            asset.Enable();
        return Scenes.LoadNow(first);
    }

    internal static void Reset()
    {
        Hooks.Clear();
        Preloads.Clear();
        HasStarted = false;
    }
}
