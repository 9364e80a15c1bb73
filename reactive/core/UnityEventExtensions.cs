/*
 * Wraps a listener on an engine event in an IDisposable. The Subscribe overloads build a sealed
 * subscription, whose base constructor attaches the listener at once, and Dispose detaches that
 * same delegate. The caller must dispose the result or retain it in a lifetime, or the listener
 * stays attached.
 */
using Engine;

namespace ReactiveBindings.Extensions;

/// <summary>Listens to engine events through disposables, so that the listeners can live in lifetimes.</summary>
public static class UnityEventExtensions
{
    public static UnityEventSubscription Subscribe(this EngineEvent engineEvent, Action listener) => new(engineEvent, listener);

    public static UnityEventSubscription<T> Subscribe<T>(this EngineEvent<T> engineEvent, Action<T> listener) => new(engineEvent, listener);

    /// <summary>Adds the listener when made; the first dispose removes it, later ones do nothing.</summary>
    public abstract class ListenerSubscription<TCallback> : IDisposable
        where TCallback : Delegate
    {
        private EngineEventBase<TCallback>? _event;
        private TCallback? _action;

        private protected ListenerSubscription(EngineEventBase<TCallback> engineEvent, TCallback listener)
        {
            // Both checks come before AddListener, so a null argument leaves no listener behind.
            ArgumentNullException.ThrowIfNull(engineEvent);
            ArgumentNullException.ThrowIfNull(listener);
            engineEvent.AddListener(listener);
            _event = engineEvent;
            _action = listener;
        }

        public void Dispose()
        {
            // A null event marks the subscription as already disposed.
            if (_event is null)
                return;
            _event.RemoveListener(_action!);
            // Cleared so that a disposed subscription still held by a lifetime no longer keeps the
            // event and the listener's target alive.
            _event = null;
            _action = null;
        }
    }

    public sealed class UnityEventSubscription : ListenerSubscription<Action>
    {
        public UnityEventSubscription(EngineEvent engineEvent, Action listener)
            : base(engineEvent, listener)
        {
        }
    }

    public sealed class UnityEventSubscription<T> : ListenerSubscription<Action<T>>
    {
        public UnityEventSubscription(EngineEvent<T> engineEvent, Action<T> listener)
            : base(engineEvent, listener)
        {
        }
    }
}
