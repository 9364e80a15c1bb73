namespace Engine;

/// <summary>
/// A callback list: authored calls (stored, copied with their entity) run first, then listeners added at run time.
/// Invoke walks a snapshot, so listeners added or removed meanwhile take effect next time; it allocates nothing.
/// </summary>
public abstract class EngineEventBase<TCallback> where TCallback : Delegate
{
    /// <summary>Calls wired when the object was authored; copied when the entity is instantiated.</summary>
    public List<TCallback> Authored = new();

    [NonSerialized]
    private TCallback[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(TCallback listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new TCallback[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
    }

    /// <summary>Removes the latest matching registration.</summary>
    public bool RemoveListener(TCallback listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
            return false;
        var shrunk = new TCallback[_listeners.Length - 1];
        Array.Copy(_listeners, 0, shrunk, 0, index);
        Array.Copy(_listeners, index + 1, shrunk, index, shrunk.Length - index);
        _listeners = shrunk;
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    protected TCallback[] Listeners => _listeners;
}

[Serializable]
public sealed class EngineEvent : EngineEventBase<Action>
{
    public void Invoke()
    {
        for (var i = 0; i < Authored.Count; i++)
            Authored[i]();
        foreach (var listener in Listeners)
            listener();
    }
}

[Serializable]
public sealed class EngineEvent<T> : EngineEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        for (var i = 0; i < Authored.Count; i++)
            Authored[i](value);
        foreach (var listener in Listeners)
            listener(value);
    }
}
