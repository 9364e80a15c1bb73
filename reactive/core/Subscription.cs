namespace ReactiveBindings.Utils;

/// <summary>
/// Holds at most one subscription. Owners keep it as a (non-readonly) field and replace or release what it holds,
/// for example when a widget is disabled.
/// </summary>
public struct Subscription
{
    private IDisposable? _subscription;

    public readonly bool IsHeld => _subscription is not null;

    /// <summary>Releases what is held, then holds <paramref name="subscription"/> (null holds nothing).</summary>
    public void Retain(IDisposable? subscription)
    {
        Release();
        _subscription = subscription;
    }

    /// <summary>
    /// Subscribes first, then releases the old subscription and holds the new one. With a null reactive or
    /// subscriber nothing happens and the old subscription stays held.
    /// </summary>
    public void Retain(IReactive? reactive, ISubscriber? subscriber)
    {
        if (reactive is null || subscriber is null)
            return;
        var subscription = reactive.Subscribe(subscriber);
        Release();
        _subscription = subscription;
    }

    public void Release()
    {
        var held = _subscription;
        _subscription = null;
        held?.Dispose();
    }
}
