using ReactiveBindings;

namespace Reactive;

/// <summary>A reactive value read by reference, for values too large to copy on every read.</summary>
public interface IReactiveByRefValue<T> : IReactive
{
    ref readonly T Value { get; }
}

/// <summary>
/// A reactive value held in place and read by reference. Every <see cref="Set"/> notifies: comparing large values
/// would cost what reading them by reference saves.
/// </summary>
public sealed class ReactiveByRefValue<T> : IReactiveByRefValue<T>
{
    private readonly Dispatcher _dispatcher = new();
    private T _value = default!;

    public ref readonly T Value => ref _value;

    public void Set(in T value)
    {
        _value = value;
        _dispatcher.Dispatch();
    }

    public IDisposable? Subscribe(ISubscriber subscriber) => _dispatcher.Subscribe(subscriber);
}
