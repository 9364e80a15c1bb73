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

    /// <summary>Stops the routines running on this manager; routines still queued start at the next pass.</summary>
    public void StopAllCoroutinesRequest() => StopAllRoutines();

    public void StopCoroutineRequest(Routine? routine) => StopRoutine(routine);

    /// <summary>
    /// Stops the routines of this manager running this enumerator, however they were started, and takes it out of the
    /// queue, so a routine queued from another thread and stopped before the next pass never runs.
    /// </summary>
    public void StopCoroutineRequest(IEnumerator? routine)
    {
        if (routine is null)
            return;
        lock (_routineQueue)
            Drop(_routineQueue, routine);
        // A routine started during a pass may stop one that waits behind it in the same pass.
        Drop(_processingRoutineQueue, routine);
        StopRoutine(routine);
    }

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

    private static void Drop(Queue<IEnumerator> queue, IEnumerator routine)
    {
        for (var left = queue.Count; left > 0; left--)
        {
            var queued = queue.Dequeue();
            if (!ReferenceEquals(queued, routine))
                queue.Enqueue(queued);
        }
    }
}
