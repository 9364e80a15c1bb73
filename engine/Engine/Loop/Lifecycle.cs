/*
 * Tracks which components take part in each phase of the frame and carries out destruction. A
 * component that goes live enters the live set and the registry, then joins its phase lists at
 * once if already started, or else waits for RunStartPhase to start it; going dormant takes it out
 * again. Destruction requests collect in queues until FlushDestroyQueue hands each target to
 * DestroyNow. All of this is static state shared by the whole program, and FrameRunner calls the
 * start phase before physics and the flush near the end of the frame.
 */
namespace Engine;

/// <summary>The component bookkeeping behind the frame: phase membership, pending starts and the destroy queue.</summary>
internal static class Lifecycle
{
    private static long _sequence;
    private static List<Component> _pendingStart = new();
    private static List<Component> _starting = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Target, double Due)> DelayedDestroys = new();

    public static readonly PhaseList FramePhase = new();
    public static readonly PhaseList LatePhase = new();
    public static readonly PhaseList StepPhase = new();

    /// <summary>Every live component in creation order.</summary>
    public static readonly CreationOrderArray Live = new();

    /// <summary>
    /// The first number is 1, and Reset leaves the counter alone, so numbers keep rising across
    /// resets.
    /// </summary>
    public static long NextSequence() => ++_sequence;

    public static void Reset()
    {
        _pendingStart.Clear();
        _starting.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        FramePhase.Clear();
        LatePhase.Clear();
        StepPhase.Clear();
        Live.Clear();
    }

    /// <summary>
    /// An exception from a callback is logged here and goes no further, so one failing component
    /// does not stop the loop or destruction that called it.
    /// </summary>
    public static void Call(Component component, LifecycleCall call)
    {
        try
        {
            component.Invoke(call);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, component);
        }
    }

    public static void WentLive(Component component)
    {
        Live.Insert(component);
        Registry.Added(component);
        if (component.IsStarted)
            JoinPhases(component);
        else if (!component.StartQueued)
        {
            // The flag stays set while the component is in the list, even if it goes dormant, so
            // going live again before the start phase does not queue it twice.
            component.StartQueued = true;
            _pendingStart.Add(component);
        }
    }

    public static void WentDormant(Component component)
    {
        Live.Delete(component);
        Registry.Removed(component);
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.Frame) != 0)
            FramePhase.Remove(component);
        if ((callbacks & ComponentCallbacks.LateFrame) != 0)
            LatePhase.Remove(component);
        if ((callbacks & ComponentCallbacks.Step) != 0)
            StepPhase.Remove(component);
        Routines.StopAll(component);
    }

    /// <summary>Starts every component that went live since the last start phase; those added meanwhile wait for the next.</summary>
    public static void RunStartPhase()
    {
        (_pendingStart, _starting) = (_starting, _pendingStart);
        // The lists were just swapped, so a component going live during an OnStart lands in the
        // other list and cannot disturb this loop.
        foreach (var component in _starting)
        {
            // Cleared before the checks, so that a component skipped here for being dormant can be
            // queued again when it next goes live.
            component.StartQueued = false;
            if (!component.IsLive || component.IsStarted)
                continue;
            component.MarkStarted();
            if ((component.Callbacks & ComponentCallbacks.Start) != 0)
                Call(component, LifecycleCall.Start);
            // OnStart may have disabled or destroyed the component, which then must not join any
            // phase.
            if (component.IsLive)
                JoinPhases(component);
        }
        _starting.Clear();
    }

    public static void QueueDestroy(EngineObject target, float delaySeconds)
    {
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "The destroy delay must be a finite number of seconds, 0 or more.");
        if (target.IsDestroyed)
            return;
        // A delay becomes an absolute due time: 0.5 seconds asked for at time 10 falls due at
        // 10.5. Zero goes straight to the queue for the next flush, or for the current one if it
        // is still running.
        if (delaySeconds > 0f)
            DelayedDestroys.Add((target, Clock.Time + delaySeconds));
        else
            DestroyQueue.Add(target);
    }

    /// <summary>Destroys what is due, including whatever those destructions queue in turn.</summary>
    public static void FlushDestroyQueue()
    {
        // Goes backwards because RemoveAt shifts the later entries; targets due in the same flush
        // are therefore queued latest first.
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].Due > Clock.Time + Clock.Tolerance)
                continue;
            DestroyQueue.Add(DelayedDestroys[i].Target);
            DelayedDestroys.RemoveAt(i);
        }
        // Count is read again on each pass, so targets queued by destroy callbacks are handled in
        // this same flush; foreach would throw when the list grew.
        for (var i = 0; i < DestroyQueue.Count; i++)
            DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
    }

    public static void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case Entity entity: DestroyEntity(entity); break;
            case Component component: DestroyComponent(component); break;
            case DataAsset asset: asset.Destroy(); break;
        }
    }

    private static void JoinPhases(Component component)
    {
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.Frame) != 0)
            FramePhase.Add(component);
        if ((callbacks & ComponentCallbacks.LateFrame) != 0)
            LatePhase.Add(component);
        if ((callbacks & ComponentCallbacks.Step) != 0)
            StepPhase.Add(component);
    }

    private static void DestroyEntity(Entity entity)
    {
        if (entity.IsDestroyed || entity.Destroying)
            return;
        DisableForDestroy(entity);
        FinishDestroy(entity);
    }

    private static void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component.Destroying)
            return;
        // Set before any callback runs, so a nested request to destroy the same component returns
        // early.
        component.Destroying = true;
        component.RefreshLifecycle();
        if (component.IsCreated)
            Call(component, LifecycleCall.Destroy);
        component.Entity.Detach(component);
        component.IsDestroyed = true;
    }

    /// <summary>The disabling half of an entity's destruction: the tree is marked and its components disabled.</summary>
    public static void DisableForDestroy(Entity entity)
    {
        if (entity.IsDestroyed || entity.Destroying)
            return;
        // The whole tree is marked before anything is disabled, so callbacks that run meanwhile
        // already see every descendant as being destroyed.
        MarkDestroying(entity);
        entity.RefreshActivation();
    }

    /// <summary>The other half: destroy callbacks, detaching, and the tree marked destroyed.</summary>
    public static void FinishDestroy(Entity entity)
    {
        // Tests only IsDestroyed, since the disabling half has already set Destroying by now.
        if (entity.IsDestroyed)
            return;
        CallDestroyOnTree(entity);
        entity.Node.DetachForDestroy();
        entity.MarkTreeDestroyed();
    }

    private static void MarkDestroying(Entity entity)
    {
        entity.Destroying = true;
        foreach (var child in entity.Node.Children)
            MarkDestroying(child.Entity);
    }

    /// <summary>
    /// An entity's own components get the callback before those of its children; ones never
    /// created, or already destroyed singly, are passed over.
    /// </summary>
    private static void CallDestroyOnTree(Entity entity)
    {
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsCreated && !component.IsDestroyed)
                Call(component, LifecycleCall.Destroy);
        }
        var children = entity.Node.Children;
        for (var i = 0; i < children.Count; i++)
            CallDestroyOnTree(children[i].Entity);
    }
}
