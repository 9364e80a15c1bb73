using ReactiveBindings.Utils;

namespace ReactiveBindings.Extensions;

/// <summary>Puts subscriptions and callbacks into lifetimes. Each helper returns what the lifetime's Retain returns.</summary>
public static class LifetimeExtensions
{
    /// <summary>Runs <paramref name="disposeAction"/> when the lifetime is released.</summary>
    public static ILifetime Retain(this ILifetime lifetime, Action disposeAction) =>
        lifetime.Retain(DisposeAction.Create(disposeAction));

    public static ILifetime Retain(this ILifetime lifetime, IReactive? reactive, ISubscriber? subscriber) =>
        reactive is null || subscriber is null ? lifetime : lifetime.Retain(reactive.Subscribe(subscriber));

    public static ILifetime Retain(this ILifetime lifetime, IReactive? reactive, Action? action) =>
        reactive is null || action is null ? lifetime : lifetime.Retain(reactive.Subscribe(new AnonymousSubscriber(action)));

    /// <summary>Calls <paramref name="callback"/> with the property's value on each change (not at subscription).</summary>
    public static ILifetime Retain<T>(this ILifetime lifetime, IProperty<T>? property, Action<T>? callback) =>
        property is null || callback is null ? lifetime : lifetime.Retain(property.Subscribe(new ValueSubscriber<T>(property, callback)));

    public static T DisposeWith<T>(this T disposable, ILifetime lifetime)
        where T : IDisposable
    {
        lifetime.Retain(disposable);
        return disposable;
    }
}
