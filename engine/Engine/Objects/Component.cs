using System.Collections;

namespace Engine;

/// <summary>
/// Base of everything attached to an entity. Lifecycle: <see cref="OnCreate"/> when first active in a scene,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it goes live and back, <see cref="OnStart"/> in the next start phase,
/// then <see cref="OnFrame"/>, <see cref="OnLateFrame"/>, <see cref="OnStep"/> each frame or step, <see cref="OnDestroy"/> last.
/// Only the callbacks a type overrides are scheduled.
/// </summary>
public abstract class Component : EngineObject
{
    private Entity? _entity;
    private bool _enabled = true;
    private bool _created;
    private bool _started;

    public Entity Entity => _entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    public Node Node => Entity.Node;

    public override string Name
    {
        get => _entity?.Name ?? string.Empty;
        set => Entity.Name = value;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_entity is not null && !IsDestroyed)
                RefreshLifecycle();
        }
    }

    /// <summary>Enabled, on an entity active in a scene, and not destroyed: the state between OnEnable and OnDisable.</summary>
    public bool IsLive { get; private set; }

    internal long Sequence { get; private set; }

    internal ComponentCallbacks Callbacks { get; private set; }

    internal bool StartQueued { get; set; }

    internal int RunningRoutines { get; set; }

    /// <summary>Set when this component's destruction is under way, so that it goes dormant.</summary>
    internal bool Destroying { get; set; }

    internal bool IsCreated => _created;

    internal bool IsStarted => _started;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnStep() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Runs the routine's first step now; it is stopped when this component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsLive)
            throw new InvalidOperationException($"Cannot start a routine on {Describe()}: it is not active.");
        return Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Stops every routine of this component that was started with this enumerator.</summary>
    public void StopRoutine(IEnumerator? body)
    {
        if (body is not null)
            Routines.Stop(this, body);
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    public override string ToString() => Describe();

    internal string Describe() => $"{Name} ({GetType().Name})";

    internal void AttachTo(Entity entity)
    {
        if (_entity is not null)
            throw new InvalidOperationException($"{Describe()} is already attached.");
        _entity = entity;
        Sequence = Lifecycle.NextSequence();
        Callbacks = ComponentCallbackTable.Of(GetType());
    }

    internal void MarkStarted() => _started = true;

    /// <summary>Moves the component to the lifecycle state its entity and flag call for, running the callbacks on the way.</summary>
    internal void RefreshLifecycle()
    {
        if (IsDestroyed)
            return;
        var entity = Entity;
        if (!_created && entity.ActiveInHierarchy)
        {
            _created = true;
            Lifecycle.Call(this, LifecycleCall.Create);
        }
        var live = _created && _enabled && entity.ActiveInHierarchy && !Destroying;
        if (live == IsLive)
            return;
        IsLive = live;
        if (live)
        {
            Lifecycle.WentLive(this);
            Lifecycle.Call(this, LifecycleCall.Enable);
        }
        else
        {
            Lifecycle.WentDormant(this);
            Lifecycle.Call(this, LifecycleCall.Disable);
        }
    }

    internal void Invoke(LifecycleCall call)
    {
        switch (call)
        {
            case LifecycleCall.Create: OnCreate(); break;
            case LifecycleCall.Enable: OnEnable(); break;
            case LifecycleCall.Start: OnStart(); break;
            case LifecycleCall.Frame: OnFrame(); break;
            case LifecycleCall.LateFrame: OnLateFrame(); break;
            case LifecycleCall.Step: OnStep(); break;
            case LifecycleCall.Disable: OnDisable(); break;
            case LifecycleCall.Destroy: OnDestroy(); break;
        }
    }
}
