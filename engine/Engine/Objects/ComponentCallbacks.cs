/*
 * Works out from a component's runtime type which callbacks it has, as a set of flags.
 * Component.AttachTo asks the table for them and keeps them on the instance, and Entity.Attach and
 * Detach test the contact bits to count listeners. LifecycleCall is separate: it selects which
 * virtual method Component.Invoke runs.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine;

internal enum LifecycleCall { Create, Enable, Start, Frame, LateFrame, Step, Disable, Destroy }

/// <summary>The callbacks a component type actually implements.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Start = 1 << 0,
    Frame = 1 << 1,
    LateFrame = 1 << 2,
    Step = 1 << 3,
    CollisionEnter = 1 << 4,
    CollisionStay = 1 << 5,
    CollisionExit = 1 << 6,
    TriggerEnter = 1 << 7,
    TriggerStay = 1 << 8,
    TriggerExit = 1 << 9,
    /// <summary>
    /// Entity.Attach and Detach test this mask, so a contact flag left out of it would not count
    /// towards ContactListeners.
    /// </summary>
    AnyContact = CollisionEnter | CollisionStay | CollisionExit | TriggerEnter | TriggerStay | TriggerExit,
}

/// <summary>Detects once per type which callbacks it overrides or implements.</summary>
internal static class ComponentCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks Of(Type type) => Cache.GetOrAdd(type, Detect);

    /// <summary>
    /// Create, Enable, Disable and Destroy have no flag, so overriding them leaves the result
    /// unchanged.
    /// </summary>
    private static ComponentCallbacks Detect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "OnStart"))
            result |= ComponentCallbacks.Start;
        if (Overrides(type, "OnFrame"))
            result |= ComponentCallbacks.Frame;
        if (Overrides(type, "OnLateFrame"))
            result |= ComponentCallbacks.LateFrame;
        if (Overrides(type, "OnStep"))
            result |= ComponentCallbacks.Step;
        if (typeof(ICollisionEnter).IsAssignableFrom(type))
            result |= ComponentCallbacks.CollisionEnter;
        if (typeof(ICollisionStay).IsAssignableFrom(type))
            result |= ComponentCallbacks.CollisionStay;
        if (typeof(ICollisionExit).IsAssignableFrom(type))
            result |= ComponentCallbacks.CollisionExit;
        if (typeof(ITriggerEnter).IsAssignableFrom(type))
            result |= ComponentCallbacks.TriggerEnter;
        if (typeof(ITriggerStay).IsAssignableFrom(type))
            result |= ComponentCallbacks.TriggerStay;
        if (typeof(ITriggerExit).IsAssignableFrom(type))
            result |= ComponentCallbacks.TriggerExit;
        return result;
    }

    /// <summary>
    /// An override inherited from an intermediate base class counts too, since its DeclaringType is
    /// that base and not Component. The name must match a parameterless non-public method of
    /// Component; otherwise GetMethod can return null and this throws.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
