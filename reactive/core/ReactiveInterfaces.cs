namespace ReactiveBindings;

/// <summary>
/// Anything a subscriber can follow. Notification is by pull: the subscriber is told that something changed
/// and reads the current state from the object it subscribed to.
/// </summary>
public interface IReactive
{
    /// <summary>
    /// Returns the subscription (dispose it to stop listening), or null for an object that never changes;
    /// every holder of subscriptions accepts null.
    /// </summary>
    IDisposable? Subscribe(ISubscriber subscriber);
}

public interface ISubscriber
{
    /// <summary>The subscribed object changed; read it to learn how.</summary>
    void OnChanged();
}

public interface IProperty<out T> : IReactive
{
    T Value { get; }
}

/// <summary>A property that can be written; a write notifies only when the value changes.</summary>
public interface IMutableProperty<T> : IProperty<T>
{
    new T Value { get; set; }
}

/// <summary>An event that carries a value: table values store it and always notify.</summary>
public interface IParameterizedEvent<in T> : IReactive
{
    void Dispatch(T value);
}

public interface IEvent : IReactive
{
    /// <summary>Notifies every subscriber.</summary>
    void Dispatch();
}

/// <summary>A reactive list of item view models.</summary>
public interface ICollection : IReactive
{
    int Length { get; }

    /// <summary>The schema of the items.</summary>
    ISchema? Schema { get; }

    IViewModel GetItem(int index);
}

/// <summary>
/// An editable collection. Inserting and removing change it silently; the editor calls <see cref="Notify"/> once when done.
/// </summary>
public interface IMutableCollection : ICollection
{
    void Insert(int index, int count);

    void Remove(int index, int count);

    void Notify();
}

/// <summary>An owner that keeps disposables until it is released.</summary>
public interface ILifetime
{
    /// <summary>Keeps the disposable (null is ignored) and returns the lifetime itself, for chaining.</summary>
    ILifetime Retain(IDisposable? subscription);
}

public interface IDispatcherMonitor
{
    /// <summary>The number of live subscribers of a dispatcher changed.</summary>
    void OnUpdated(int subscribersCount);
}
