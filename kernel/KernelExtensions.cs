using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kellgard;

/// <summary>
/// Look-ups over a kernel's stack. Storeys are located from the bottom (the oldest, most persistent storey of
/// a type wins); properties and signal dispatchers are resolved from the top (the newest wins, and an optional
/// owner with nothing to offer is passed by).
/// </summary>
public static class KernelExtensions
{
    public static bool TryLocate<T>(this IKernel kernel, [MaybeNullWhen(false)] out T storey)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        var storeys = kernel.Storeys;
        for (var i = 0; i < storeys.Count; i++)
        {
            if (storeys[i] is T found)
            {
                storey = found;
                return true;
            }
        }

        storey = default;
        return false;
    }

    public static T Locate<T>(this IKernel kernel) =>
        kernel.TryLocate<T>(out var storey) ? storey : throw NotFound("Storey of type {0} not found", typeof(T));

    public static ISignalDispatcher<TSignal> LocateDispatcher<TSignal>(this IKernel kernel) =>
        kernel.Locate<ISignalDispatcher<TSignal>>();

    public static IReactivePropertyOwner<TProperty> LocateReactivePropertyOwner<TProperty>(this IKernel kernel) =>
        kernel.Locate<IReactivePropertyOwner<TProperty>>();

    public static bool TryResolveProperty<TProperty>(this IKernel kernel, [MaybeNullWhen(false)] out TProperty property)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        var storeys = kernel.Storeys;
        for (var i = storeys.Count - 1; i >= 0; i--)
        {
            var storey = storeys[i];
            if (storey is IPropertyOwner<TProperty> owner && (storey is not IOptionalPropertyOwner<TProperty> optional || optional.HasProperty))
            {
                property = owner.Property;
                return true;
            }
        }

        property = default;
        return false;
    }

    public static T RequireProperty<T>(this IKernel kernel) =>
        kernel.TryResolveProperty<T>(out var property) ? property : throw NotFound("Property of type {0} not found", typeof(T));

    public static void RequireProperty<T>(this IKernel kernel, out T property) => property = kernel.RequireProperty<T>();

    /// <summary>Subscribes to the topmost dispatcher of the signal; none found gives an error, or null when <paramref name="throwIfNotFound"/> is false.</summary>
    public static IDisposable? Subscribe<TSignal>(this IKernel kernel, Action<TSignal> action, bool throwIfNotFound)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        var storeys = kernel.Storeys;
        for (var i = storeys.Count - 1; i >= 0; i--)
        {
            if (storeys[i] is ISignalDispatcher<TSignal> dispatcher)
                return dispatcher.Subscribe(action);
        }

        return throwIfNotFound ? throw NotFound("Dispatcher for signal of type {0} not found", typeof(TSignal)) : null;
    }

    public static IDisposable Subscribe<TSignal>(this IKernel kernel, Action<TSignal> action) =>
        kernel.Subscribe(action, throwIfNotFound: true)!;

    /// <summary>
    /// Creates a <typeparamref name="T"/>, pushes it and returns it. The new storey is returned also when the
    /// kernel completed the push without pushing it (kernel disposed or token cancelled): check
    /// <see cref="IKernel.Storeys"/> or the token when that matters.
    /// </summary>
    public static async Task<T> Push<T>(this IKernel kernel, CancellationToken token)
        where T : IStorey, new()
    {
        ArgumentNullException.ThrowIfNull(kernel);
        var storey = new T();
        await kernel.Push(storey, token);
        return storey;
    }

    private static InvalidOperationException NotFound(string format, Type type) =>
        new(string.Format(CultureInfo.InvariantCulture, format, type.FullName));
}
