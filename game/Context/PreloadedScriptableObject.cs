using Engine;

namespace Context;

/// <summary>A data asset that loads itself when enabled (or on the first scene load after that) and unloads when disabled or at quit.</summary>
public abstract class PreloadedScriptableObject : DataAsset
{
    /// <summary>Waits for the first scene load after enabling before loading.</summary>
    public bool waitForScene;

    protected override void OnEnable()
    {
        if (waitForScene)
            Scenes.SceneLoaded += LoadOnFirstScene;
        else
            Load();
        App.Quitting += Unload;
    }

    protected override void OnDisable()
    {
        Scenes.SceneLoaded -= LoadOnFirstScene;
        App.Quitting -= Unload;
        Unload();
    }

    public virtual void Load()
    {
    }

    public virtual void Unload()
    {
    }

    private void LoadOnFirstScene(Scene scene, LoadMode mode)
    {
        Scenes.SceneLoaded -= LoadOnFirstScene;
        Load();
    }
}
