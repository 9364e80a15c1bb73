using System.Globalization;
using Engine;

namespace Orn.Common.Unity;

/// <summary>
/// A scene component that exists once and survives scene loads. The first one created (or the one <see cref="Instance"/>
/// finds or makes) is registered; later ones remove themselves.
/// </summary>
public abstract class SingletonBehavior<T> : Component
    where T : SingletonBehavior<T>, new()
{
    private static T? _instance;
    private static Type? _type;

    static SingletonBehavior() => EngineRuntime.AddResetHandler(Forget);

    /// <summary>
    /// The registered instance; when there is none, the first live <typeparamref name="T"/> of the loaded scenes, or else a
    /// new one on a new scene object. Only the main thread may create it: engine objects are main-thread only.
    /// </summary>
    public static T Instance
    {
        get
        {
            var registered = _instance;
            if (registered is not null && EngineObject.Alive(registered))
                return registered;
            if (!FrameSyncContext.Instance.IsMainThread)
                throw new InvalidOperationException($"{typeof(T).Name} must be created on the main thread before other threads use it.");

            var found = Registry.FindFirst<T>() ?? new Entity("_Persistent." + typeof(T).Name).Add<T>();
            Register(found);
            return _instance!;
        }
    }

    protected static bool Exists => _instance is not null && EngineObject.Alive(_instance);

    public static void Initialize()
    {
        if (!Exists)
            _ = Instance;
    }

    /// <summary>Called on a second instance; by default it destroys that component (its scene object stays).</summary>
    protected virtual void NotifyInstanceRepeated()
    {
        Spawn.DestroyImmediate(this);
        Report("[{0}] Duplicated instance removed from GameObject '{1}'");
    }

    protected override void OnCreate()
    {
        var self = (T)this;
        if (_instance == self)
        {
            Report("[{0}] Awake()' in the GameObject '{1}'");
            return;
        }

        if (_instance is not null && EngineObject.Alive(_instance))
        {
            Report("[{0}] Found a duplicated instance in the GameObject '{1}'");
            NotifyInstanceRepeated();
            return;
        }

        Register(self);
        Report("[{0}] Awake()' in the GameObject '{1}'");
    }

    protected override void OnDestroy()
    {
        if (_instance != this)
            return;
        _instance = null;
        Report("[{0}] OnDestroy()' in the GameObject '{1}'");
    }

    private static void Register(T instance)
    {
        if (_instance == instance)
            return;
        _instance = instance;
        _type = instance.GetType();
        instance.Entity.KeepAcrossScenes();
    }

    private static void Forget()
    {
        _instance = null;
        _type = null;
    }

    private void Report(string format) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, format, (_type ?? GetType()).FullName, Entity.Name), this);
}
