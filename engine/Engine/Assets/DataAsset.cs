namespace Engine;

/// <summary>A long-lived data object outside scenes (a preset, a map, a service asset). Enabled when loaded, disabled at quit.</summary>
public abstract class DataAsset : EngineObject
{
    private static readonly List<DataAsset> EnabledAssets = new();

    public bool IsEnabled { get; private set; }

    /// <summary>Creates and enables an asset, as loading one would.</summary>
    public static T Create<T>(string name = "") where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        if (asset is ISerializationCallbacks callbacks)
            callbacks.OnAfterDeserialize();
        asset.Enable();
        return asset;
    }

    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Enable()
    {
        if (IsEnabled || IsDestroyed)
            return;
        IsEnabled = true;
        EnabledAssets.Add(this);
        Call(OnEnable);
    }

    internal void Disable()
    {
        if (!IsEnabled)
            return;
        IsEnabled = false;
        EnabledAssets.Remove(this);
        Call(OnDisable);
    }

    internal void Destroy()
    {
        if (IsDestroyed)
            return;
        Disable();
        Call(OnDestroy);
        IsDestroyed = true;
    }

    /// <summary>Disables every enabled asset, newest first (at quit).</summary>
    internal static void DisableAll()
    {
        for (var i = EnabledAssets.Count - 1; i >= 0; i = Math.Min(i - 1, EnabledAssets.Count - 1))
            EnabledAssets[i].Disable();
    }

    /// <summary>Forgets the enabled assets without running their callbacks.</summary>
    internal static void Forget()
    {
        foreach (var asset in EnabledAssets)
            asset.IsEnabled = false;
        EnabledAssets.Clear();
    }

    private void Call(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, this);
        }
    }
}

/// <summary>A text file loaded as an asset.</summary>
public sealed class TextResource : DataAsset
{
    public string Text = string.Empty;
}
