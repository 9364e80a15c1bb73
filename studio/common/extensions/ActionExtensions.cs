using Engine;

namespace Orn.Common.Extensions;

/// <summary>
/// Calls every callback of a callback list even when some of them fail: each failure goes to the engine's
/// exception log and the next callback still runs. Nothing leaves these calls.
/// </summary>
public static class ActionExtensions
{
    public static void InvokeSafe(this Action? action) =>
        InvokeAllDelegatesSafe(action, new NoArguments());

    public static void InvokeSafe<T>(this Action<T>? action, T value) =>
        InvokeAllDelegatesSafe(action, new OneArgument<T>(value));

    public static void InvokeSafe<T1, T2>(this Action<T1, T2>? action, T1 t1, T2 t2) =>
        InvokeAllDelegatesSafe(action, new TwoArguments<T1, T2>(t1, t2));

    public static void InvokeSafe<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 t1, T2 t2, T3 t3) =>
        InvokeAllDelegatesSafe(action, new ThreeArguments<T1, T2, T3>(t1, t2, t3));

    public static void InvokeSafe<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 t1, T2 t2, T3 t3, T4 t4) =>
        InvokeAllDelegatesSafe(action, new FourArguments<T1, T2, T3, T4>(t1, t2, t3, t4));

    public static void InvokeSafeCondition<T>(this Action<T>? action, bool condition, T value)
    {
        if (condition)
            action.InvokeSafe(value);
    }

    // The bound arguments travel in a struct invoker rather than a closure, so a safe call allocates nothing;
    // the invocation list is walked without copying it (a delegate is immutable, so this is already a snapshot).
    private static void InvokeAllDelegatesSafe<TAction, TInvoker>(TAction? delegates, TInvoker invokeDelegate)
        where TAction : Delegate
        where TInvoker : struct, IDelegateInvoker<TAction>
    {
        if (delegates is null)
            return;
        foreach (var callback in Delegate.EnumerateInvocationList(delegates))
        {
            try
            {
                invokeDelegate.Invoke(callback);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    private interface IDelegateInvoker<in TAction>
    {
        void Invoke(TAction callback);
    }

    private readonly struct NoArguments : IDelegateInvoker<Action>
    {
        public void Invoke(Action callback) => callback();
    }

    private readonly struct OneArgument<T>(T value) : IDelegateInvoker<Action<T>>
    {
        public void Invoke(Action<T> callback) => callback(value);
    }

    private readonly struct TwoArguments<T1, T2>(T1 t1, T2 t2) : IDelegateInvoker<Action<T1, T2>>
    {
        public void Invoke(Action<T1, T2> callback) => callback(t1, t2);
    }

    private readonly struct ThreeArguments<T1, T2, T3>(T1 t1, T2 t2, T3 t3) : IDelegateInvoker<Action<T1, T2, T3>>
    {
        public void Invoke(Action<T1, T2, T3> callback) => callback(t1, t2, t3);
    }

    private readonly struct FourArguments<T1, T2, T3, T4>(T1 t1, T2 t2, T3 t3, T4 t4) : IDelegateInvoker<Action<T1, T2, T3, T4>>
    {
        public void Invoke(Action<T1, T2, T3, T4> callback) => callback(t1, t2, t3, t4);
    }
}
