/*
 * Delivers a message by method name, walking from a node up through its parents and calling
 * matching methods through cached delegates. SendUpwards asks Receivers<T>.Find for each live
 * component's receiver; the first request for a component type and name runs Build, which searches
 * by reflection and binds the method through BindExact or BindConverting. Later requests get the
 * stored result.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls a named method on the live components of an entity and its ancestors.</summary>
public static class Messages
{
    /// <summary>
    /// Calls <paramref name="method"/>(<paramref name="argument"/>) on every enabled component of <paramref name="from"/>'s entity and
    /// each ancestor that has such an instance method; with <paramref name="requireReceiver"/>, a message nobody takes is logged as an error.
    /// </summary>
    public static int SendUpwards<T>(Node from, string method, T argument, bool requireReceiver = false)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentException.ThrowIfNullOrEmpty(method);
        var received = 0;
        for (var node = from; node is not null; node = node.Parent)
        {
            var entity = node.Entity;
            // An inactive entity is passed over, but the walk goes on, since continue still moves
            // to node.Parent.
            if (!entity.ActiveInHierarchy)
                continue;
            var components = entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsLive)
                    continue;
                var receiver = Receivers<T>.Find(component.GetType(), method);
                if (receiver is null)
                    continue;
                // Counted before the call, so a receiver that throws still counts; its exception
                // is logged and the loop goes on.
                received++;
                try
                {
                    receiver(component, argument);
                }
                catch (Exception exception)
                {
                    EngineLog.Exception(exception, component);
                }
            }
        }
        if (received == 0 && requireReceiver)
            EngineLog.Error($"SendUpwards \"{method}\" from '{from.Entity.Name}' has no receiver.", from.Entity);
        return received;
    }

    private static class Receivers<T>
    {
        /// <summary>
        /// One cache exists per T, so the key needs only the component type and the method name.
        /// Null is stored too, which spares a type without the method a second search.
        /// </summary>
        private static readonly Dictionary<(Type, string), Action<Component, T>?> Cache = new();

        public static Action<Component, T>? Find(Type type, string method)
        {
            if (!Cache.TryGetValue((type, method), out var receiver))
                Cache[(type, method)] = receiver = Build(type, method);
            return receiver;
        }

        private static Action<Component, T>? Build(Type type, string name)
        {
            // Goes from the most derived type up to, but not including, Component, so a derived
            // declaration wins. Reading level by level also finds private methods of base classes,
            // which GetMethods on the derived type leaves out.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.Name != name || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
                        continue;
                    var parameters = method.GetParameters();
                    // The static type T decides, not the argument's run-time type: T = string fits
                    // an object parameter, but T = object does not fit a string one.
                    if (parameters.Length != 1 || !parameters[0].ParameterType.IsAssignableFrom(typeof(T)))
                        continue;
                    var parameter = parameters[0].ParameterType;
                    var bind = parameter == typeof(T)
                        ? typeof(Receivers<T>).GetMethod(nameof(BindExact), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t)
                        : typeof(Receivers<T>).GetMethod(nameof(BindConverting), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t, parameter);
                    return (Action<Component, T>)bind.Invoke(null, [method])!;
                }
            }
            return null;
        }

        private static Action<Component, T> BindExact<TComponent>(MethodInfo method) where TComponent : Component
        {
            var call = method.CreateDelegate<Action<TComponent, T>>();
            return (component, argument) => call((TComponent)component, argument);
        }

        private static Action<Component, T> BindConverting<TComponent, TParameter>(MethodInfo method) where TComponent : Component
        {
            var call = method.CreateDelegate<Action<TComponent, TParameter>>();
            // C# has no direct cast between two unrelated type parameters, so the argument goes
            // through object, which boxes a value type on each call.
            return (component, argument) => call((TComponent)component, (TParameter)(object?)argument!);
        }
    }
}
