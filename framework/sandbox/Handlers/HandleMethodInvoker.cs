using System.Linq.Expressions;
using System.Reflection;

namespace Quintarc.Sandbox;

/// <summary>
/// Compiles a handler's handle method, once, into a delegate of the handler object and the call's arguments.
/// The delegate calls the method that runs for the handler type itself (for a kind interface's operation, the
/// type's implementation of it), so a call pays neither reflection nor interface dispatch, and a handler's own
/// exception reaches the caller as thrown. Explicit interface implementations are private methods; the compiled
/// call reaches them all the same.
/// </summary>
internal static class HandleMethodInvoker
{
    /// <summary>
    /// <typeparamref name="TDelegate"/> takes the handler as an object, then one argument per parameter of the
    /// method, typed as the caller will give them; further arguments of the delegate are left unused.
    /// </summary>
    /// <remarks>
    /// A description made without a handler type or method (a registry's own bookkeeping, say) gets a delegate
    /// that refuses every call, so that the description itself keeps what it was given.
    /// </remarks>
    public static TDelegate Compile<TDelegate>(Type? handlerType, MethodInfo? method) where TDelegate : Delegate
    {
        var signature = typeof(TDelegate).GetMethod("Invoke")!;
        var given = signature.GetParameters().Select(each => Expression.Parameter(each.ParameterType)).ToArray();
        if (handlerType is null || method is null)
            return Expression.Lambda<TDelegate>(Expression.Throw(Expression.New(
                typeof(InvalidOperationException).GetConstructor([typeof(string)])!,
                Expression.Constant("The description of " + (handlerType?.FullName ?? "no handler type")
                    + " has no handle method to call.")), signature.ReturnType), given).Compile();
        var target = TargetOf(handlerType, method);
        var parameters = target.GetParameters();
        if (method.IsStatic || parameters.Length == 0 || parameters.Length > given.Length - 1)
            throw new ArgumentException(
                "A handle method is an instance method taking a context and at most " + (given.Length - 2)
                + " more arguments: " + method, nameof(method));

        var arguments = new Expression[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
            arguments[i] = Cast(given[i + 1], parameters[i].ParameterType);
        Expression call = Expression.Call(Cast(given[0], target.DeclaringType!), target, arguments);
        var result = signature.ReturnType;
        if (result != typeof(void))
            call = target.ReturnType == typeof(void)
                ? Expression.Block(call, Expression.Default(result))
                : Cast(call, result);
        return Expression.Lambda<TDelegate>(call, given).Compile();
    }

    private static Expression Cast(Expression value, Type type) =>
        value.Type == type ? value : Expression.Convert(value, type);

    /// <summary>An interface operation is called as the handler type's own implementation of it.</summary>
    private static MethodInfo TargetOf(Type handlerType, MethodInfo method)
    {
        if (method.DeclaringType is not { IsInterface: true } kind || handlerType.IsInterface
            || !kind.IsAssignableFrom(handlerType))
            return method;
        var map = handlerType.GetInterfaceMap(kind);
        return map.TargetMethods[Array.IndexOf(map.InterfaceMethods, method)];
    }
}
