using Engine;

/// <summary>A scene component that exists once: a second one of the same type removes itself when created.</summary>
public abstract class MonoBehaviourSingleton<T> : Component
    where T : MonoBehaviourSingleton<T>
{
    private static T? _instance;

    static MonoBehaviourSingleton() => EngineRuntime.AddResetHandler(static () => _instance = null);

    /// <summary>The live component of the type, looked up again once the remembered one is destroyed; null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
                _instance = Registry.FindFirst<T>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        var others = 0;
        foreach (var live in Registry.Active<T>())
        {
            if (!ReferenceEquals(live, this) && live.GetType() == GetType())
                others++;
        }
        if (others == 0)
            return;
        EngineLog.Error("There are more than one " + GetType().Name + " object in this scope! Destroying...", this);
        Spawn.Destroy(this);
    }
}
