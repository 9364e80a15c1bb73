using System.Collections;
using Engine;

namespace Orn.Common.Unity;

/// <summary>
/// Runs actions and starts routines queued from any thread on the main thread, once per frame after every frame update.
/// Work queued during a pass runs in the next one.
/// </summary>
public sealed class CoroutineManager : SingletonBehavior<CoroutineManager>
{
    private readonly Queue<Action> _actionQueue = new();
    private readonly Queue<IEnumerator> _routineQueue = new();
    private readonly Queue<Action> _processingActionQueue = new();
    private readonly Queue<IEnumerator> _processingRoutineQueue = new();

    /// <summary>Starts the routine on this component now; main thread only.</summary>
    public Routine StartCoroutineRequest(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Any thread: the routine starts at the next pass.</summary>
    public void StartCoroutineInMainThread(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_routineQueue)
            _routineQueue.Enqueue(routine);
    }

    /// <summary>Any thread: the action runs at the next pass; none is ignored.</summary>
    public void Dispatch(Action? action)
    {
        if (action is null)
            return;
        lock (_actionQueue)
            _actionQueue.Enqueue(action);
    }

    public void StopAllCoroutinesRequest() => StopAllRoutines();

    public void StopCoroutineRequest(Routine? routine) => StopRoutine(routine);

    /// <summary>Stops the routines of this manager running this enumerator, however they were started.</summary>
    public void StopCoroutineRequest(IEnumerator? routine) => StopRoutine(routine);

    [Obsolete("All SingletonBehaviors are persistent.")]
    public void MakePersistent()
    {
    }

    // A failing action ends the pass (the engine logs it); the actions left in the processing queue run first next time.
    protected override void OnLateFrame()
    {
        lock (_actionQueue)
        {
            while (_actionQueue.TryDequeue(out var action))
                _processingActionQueue.Enqueue(action);
        }

        while (_processingActionQueue.TryDequeue(out var action))
            action();

        lock (_routineQueue)
        {
            while (_routineQueue.TryDequeue(out var routine))
                _processingRoutineQueue.Enqueue(routine);
        }

        while (_processingRoutineQueue.TryDequeue(out var routine))
            StartRoutine(routine);
    }
}
