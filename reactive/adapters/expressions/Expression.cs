namespace ReactiveBindings.Expressions;

/// <summary>
/// A small reactive building block embedded in adapters. It listens to its sources exactly while it has subscribers
/// of its own, and passes every source notification on without comparing values.
/// </summary>
[Serializable]
public abstract class Expression : IReactive, ISubscriber, IDispatcherMonitor
{
    private readonly Dispatcher _dispatcher = new();
    private readonly DisposableCollection _lifetime = new(0);
    private bool _bound;

    protected Expression()
    {
        _dispatcher.SetMonitor(this);
    }

    /// <summary>The source subscriptions, held while the expression has subscribers.</summary>
    protected ILifetime Lifetime => _lifetime;

    public IDisposable? Subscribe(ISubscriber subscriber) => _dispatcher.Subscribe(subscriber);

    public virtual void OnChanged() => _dispatcher.Dispatch();

    public virtual void OnUpdated(int subscribersCount)
    {
        if (subscribersCount > 0 && !_bound)
        {
            _bound = true;
            Bind();
        }
        else if (subscribersCount == 0 && _bound)
        {
            _bound = false;
            _lifetime.Release();
        }
    }

    /// <summary>Subscribes the expression to its sources, through <see cref="Lifetime"/>.</summary>
    protected abstract void Bind();
}

/// <summary>An expression with a value.</summary>
[Serializable]
public abstract class ValueExpression<T> : Expression, IProperty<T>
{
    public abstract T Value { get; }
}
