using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;

namespace Quintarc.Sandbox;

/// <summary>The initialisation every handler and hook goes through right after it is made.</summary>
public static class HandlerUtils
{
    public static readonly Type InitWithDefinition = typeof(IInitWith<>);

    // What a type asks for through IInitWith is fixed, so it is worked out once per type; units of work of
    // different players may initialise handlers at the same time, hence the concurrent map.
    private static readonly ConcurrentDictionary<Type, InitStep[]> Plans = new();
    private static readonly Func<Type, InitStep[]> PlanFactory = PlanOf;

    /// <summary>
    /// Sets the base-class properties, then hands the object every model it asks for through
    /// <see cref="IInitWith{T}"/>. A model is built by its binder once per cached player and kept in the state's
    /// <see cref="PlayerState.DomainModels"/> for every later handler and hook of that player; analytics are the
    /// unit of work's own and never kept.
    /// </summary>
    internal static void InitHandler(object handler, PlayerState playerState, ModelBindersCollection modelBinders,
        ICatalog catalog, ExecutionScope executionScope, PlayerScope playerScope, IAnalytics analytics)
    {
        if (handler is HandlerBase handlerBase)
            handlerBase.Initialize(catalog, executionScope, playerScope, analytics);
        if (handler is HandlerTrait trait)
            trait.Initialize(executionScope);

        var steps = Plans.GetOrAdd(handler.GetType(), PlanFactory);
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            if (step.InitWith is null)
                throw new QuintarcException(
                    string.Format("Can't find InitWith() method for model with type '{0}'", step.ModelType));
            var model = ModelFor(step.ModelType, playerState, modelBinders, catalog, playerScope, analytics);
            step.InitWith(handler, model);
        }
    }

    private static object ModelFor(Type modelType, PlayerState playerState, ModelBindersCollection modelBinders,
        ICatalog catalog, PlayerScope playerScope, IAnalytics analytics)
    {
        if (modelType == typeof(IAnalytics))
            return analytics;
        if (playerState.DomainModels.TryGetValue(modelType, out var cached))
            return cached;
        if (!modelBinders.TryGetBindFunction(modelType, out var bind))
            throw new QuintarcException(string.Format("Can't bind model of type '{0}'", modelType));
        var model = bind(new ModelBindingContext(catalog, playerScope.Profile, playerScope.Inventory,
            playerScope.Experiments, playerScope.Wallet, playerScope.Schedule));
        playerState.DomainModels.Add(modelType, model);
        return model;
    }

    /// <summary>
    /// The runtime lists a type's interfaces in no documented order, so the models are handed over ordered by the
    /// model type's assembly-qualified name: the same order on every run and every runtime.
    /// </summary>
    private static InitStep[] PlanOf(Type type) =>
        type.GetInterfaces()
            .Where(each => each.IsConstructedGenericType && each.GetGenericTypeDefinition() == InitWithDefinition)
            .Select(each => each.GetGenericArguments()[0])
            .OrderBy(model => model.AssemblyQualifiedName, StringComparer.Ordinal)
            .Select(model => new InitStep(model, CompileInitWith(type, model)))
            .ToArray();

    /// <summary>Null when the type has no public InitWith taking exactly the model type; the step then fails when reached.</summary>
    private static Action<object, object>? CompileInitWith(Type type, Type modelType)
    {
        var method = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(each => each.Name == "InitWith" && !each.IsGenericMethodDefinition
                && each.GetParameters() is [{ } single] && single.ParameterType == modelType);
        if (method is null)
            return null;
        var handler = Expression.Parameter(typeof(object), "handler");
        var model = Expression.Parameter(typeof(object), "model");
        return Expression.Lambda<Action<object, object>>(
            Expression.Call(Expression.Convert(handler, method.DeclaringType!), method,
                Expression.Convert(model, modelType)),
            handler, model).Compile();
    }

    private readonly record struct InitStep(Type ModelType, Action<object, object>? InitWith);
}
