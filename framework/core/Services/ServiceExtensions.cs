/*
 * Wraps delegates as an IService. The AsService overloads only build the wrapper; the start
 * delegate runs when Start is called, on the caller's thread, and its exceptions reach that
 * caller.
 */
namespace Quintarc.Common;

/// <summary>Turns a plain action, or any object with start and stop actions, into a service.</summary>
public static class ServiceExtensions
{
    public static IService AsService(this Action start, string name) => new ActionService(start, name);

    public static IService AsService<T>(this T instance, Action<T> start) =>
        new ServiceAdapter<T>(instance, start, NoStop<T>.Instance);

    public static IService AsService<T>(this T instance, Action<T> start, Action<T> stop) =>
        new ServiceAdapter<T>(instance, start, stop);

    public class ActionService : AbstractService
    {
        private readonly Action _start;

        public ActionService(Action start, string name)
        {
            _start = start;
            Name = Ensure.NotBlank(name, nameof(name));
        }

        public override string Name { get; }

        public override void Start() => _start();

        /// <summary>
        /// Nothing is signalled to the start action, so one that is still running goes on after
        /// this returns.
        /// </summary>
        public override void Stop()
        {
        }

        public override string ToString() => Name;
    }

    /// <summary>A service over an object, named after the object's text form.</summary>
    public class ServiceAdapter<T> : IService
    {
        private readonly T _instance;
        private readonly Action<T> _start;
        private readonly Action<T> _stop;

        public ServiceAdapter(T instance, Action<T> start, Action<T> stop)
        {
            _instance = instance;
            _start = start;
            _stop = stop;
            // The text is read once, so the name stays the same if the object's text changes
            // later. An object whose ToString returns null is refused with the same error as a
            // null one.
            Name = instance?.ToString() ?? throw new ArgumentNullException(nameof(instance));
        }

        public string Name { get; }

        public override string ToString() => Name;

        public void Start() => _start(_instance);

        public void Stop() => _stop(_instance);
    }

    private static class NoStop<T>
    {
        /// <summary>
        /// Held once per T, so adapters made without a stop action share one delegate and Stop
        /// needs no null check.
        /// </summary>
        public static readonly Action<T> Instance = static _ => { };
    }
}
