using System.Linq.Expressions;
using System.Reflection;

namespace Quintarc.Sandbox;

/// <summary>
/// A handle method compiled once into a delegate of the handler, the context and up to two payload arguments.
/// Explicit interface implementations are private methods; the compiled call reaches them all the same.
/// </summary>
internal sealed class HandleMethodInvoker
{
    private readonly Func<object, object, object?, object?, object?> _call;
    private readonly int _payloadCount;
    private readonly MethodInfo _method;

    private HandleMethodInvoker(Func<object, object, object?, object?, object?> call, int payloadCount,
        MethodInfo method)
    {
        _call = call;
        _payloadCount = payloadCount;
        _method = method;
    }

    public static HandleMethodInvoker Compile(MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(method);
        var parameters = method.GetParameters();
        if (parameters.Length is < 1 or > 3 || method.IsStatic || method.DeclaringType is null)
            throw new ArgumentException(
                "A handle method is an instance method taking a context and at most two more arguments: " + method,
                nameof(method));
        var handler = Expression.Parameter(typeof(object), "handler");
        var context = Expression.Parameter(typeof(object), "context");
        var first = Expression.Parameter(typeof(object), "first");
        var second = Expression.Parameter(typeof(object), "second");
        var given = new[] { context, first, second };
        var arguments = new Expression[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
            arguments[i] = Expression.Convert(given[i], parameters[i].ParameterType);
        Expression call = Expression.Call(Expression.Convert(handler, method.DeclaringType), method, arguments);
        call = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        var compiled = Expression.Lambda<Func<object, object, object?, object?, object?>>(
            call, handler, context, first, second).Compile();
        return new HandleMethodInvoker(compiled, parameters.Length - 1, method);
    }

    public object? Invoke(object handler, object context, int payloadCount, object? first, object? second)
    {
        if (payloadCount != _payloadCount)
            throw new ArgumentException("The handle method " + _method + " of " + _method.DeclaringType
                + " takes " + _payloadCount + " arguments after the context, not " + payloadCount + ".");
        return _call(handler, context, first, second);
    }
}
