namespace Kellgard;

/// <summary>
/// A list of signal callbacks that any thread may subscribe to and unsubscribe from. The list is replaced
/// as a whole by compare-and-exchange, never changed in place, so a dispatch works on the list it read.
/// </summary>
public class SignalDispatcher<T> : ISignalDispatcher<T>
{
    /// <summary>The callbacks, in order of subscription; null when there are none.</summary>
    public event Action<T>? Event;

    public virtual IDisposable Subscribe(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Event += action;
        return new Subscription(this, action);
    }

    /// <summary>Calls each callback in order of subscription; a failing callback stops the dispatch and its error reaches the caller.</summary>
    public void Dispatch(T signal) => Event?.Invoke(signal);

    /// <summary>One subscription; disposing it removes one occurrence of its callback (the most recently added one).</summary>
    public class Subscription : IDisposable
    {
        private SignalDispatcher<T>? _dispatcher;
        private Action<T>? _action;

        public Subscription(SignalDispatcher<T> dispatcher, Action<T> action)
        {
            ArgumentNullException.ThrowIfNull(dispatcher);
            ArgumentNullException.ThrowIfNull(action);
            _dispatcher = dispatcher;
            _action = action;
        }

        public virtual void Dispose()
        {
            var dispatcher = Interlocked.Exchange(ref _dispatcher, null);
            if (dispatcher is null)
                return;
            dispatcher.Event -= _action;
            _action = null;
        }
    }
}
