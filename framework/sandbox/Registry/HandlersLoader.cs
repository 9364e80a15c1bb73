using System.Reflection;
using Quintarc.Common.Logging;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Sandbox;

/// <summary>
/// Finds every handler a code module declares. A type that breaks a handler rule is logged and skipped; a
/// duplicate within the module ends the load.
/// </summary>
public static class HandlersLoader
{
    private static readonly ILog Log = LogManager.Create(typeof(HandlersLoader).FullName!);

    private static readonly Type CreationHandlerType = typeof(ICreationHandler);
    private static readonly Type AuthHandlerType = typeof(IAuthHandler);
    private static readonly Type MigrationHandlerType = typeof(IMigrationHandler);
    private static readonly Type CommandHandlerDefinition = typeof(ICommandHandler<>);
    private static readonly Type TaskHandlerType = typeof(ITaskHandler);
    private static readonly Type FinishedGameHandlerDefinition = typeof(IFinishedGameHandler<>);
    private static readonly Type PurchaseHandlerType = typeof(IPurchaseHandler);
    private static readonly Type RefundHandlerType = typeof(IRefundHandler);

    /// <summary>A new registry of what <paramref name="module"/> declares; a null binder collection counts as an empty one.</summary>
    public static Handlers LoadFrom(Assembly module, ModelBindersCollection? modelBinders)
    {
        ArgumentNullException.ThrowIfNull(module);
        var name = module.FullName ?? module.GetName().Name ?? "";
        Log.Info("Start load command handlers from assembly: " + name);
        Log.Debug("Get types from assembly: " + name);
        return LoadFrom(name, module.GetTypes(), modelBinders);
    }

    public static Handlers LoadFromAssemblyWithType<T>(ModelBindersCollection? modelBinders) =>
        LoadFrom(typeof(T).Assembly, modelBinders);

    /// <summary>The scan over a module's types, wherever the list of types comes from.</summary>
    internal static Handlers LoadFrom(string moduleName, IEnumerable<Type> moduleTypes,
        ModelBindersCollection? modelBinders)
    {
        var binders = modelBinders ?? new ModelBindersCollection();
        // The runtime lists a module's types in no documented order. They are taken by full name (ordinal), so
        // which of two duplicates is refused, and so the text of the refusal, is the same on every run.
        var types = moduleTypes.OrderBy(type => type.FullName, StringComparer.Ordinal).ToArray();
        Log.Debug(string.Format("{0} types was found.", types.Length));

        var creation = ScanPlain(types, CreationHandlerType, binders,
            HandlerDescriptionFactory.CreateCreationHandlerDescription);
        Finish("creation handlers", moduleName, "{0} handler was found.", creation.Count);
        var authentication = ScanPlain(types, AuthHandlerType, binders,
            HandlerDescriptionFactory.CreateAuthenticationHandlerDescription);
        Finish("authentication handlers", moduleName, "{0} handler was found.", authentication.Count);
        var generators = ScanNameGenerators(types);
        Finish("player name generators", moduleName, "{0} handler was found.", generators.Count);
        var commands = ScanGeneric(types, CommandHandlerDefinition, binders,
            HandlerDescriptionFactory.CreateCommandHandlerDescription);
        Finish("command handlers", moduleName, "{0} handler was found.", commands.Count);
        var tasks = ScanPlain(types, TaskHandlerType, binders, HandlerDescriptionFactory.CreateTaskHandlerDescription);
        Finish("task handlers", moduleName, "{0} handler was found.", tasks.Count);
        var jobs = ScanPlain(types, typeof(IJobHandler), binders,
            HandlerDescriptionFactory.CreateJobHandlerDescription);
        Finish("job handlers", moduleName, "{0} handler was found.", jobs.Count);
        var statistics = ScanGeneric(types, FinishedGameHandlerDefinition, binders,
            HandlerDescriptionFactory.CreateFinishedGameHandlerDescription);
        Finish("game statistics handlers", moduleName, "{0} handlers was found.", statistics.Count);
        var purchase = ScanPlain(types, PurchaseHandlerType, binders,
            HandlerDescriptionFactory.CreatePurchaseHandlerDescription);
        Finish("purchase handlers", moduleName, "{0} handler was found.", purchase.Count);
        var refund = ScanPlain(types, RefundHandlerType, binders,
            HandlerDescriptionFactory.CreateRefundHandlerDescription);
        Finish("refund handlers", moduleName, "{0} handler was found.", refund.Count);
        var migrations = ScanPlain(types, MigrationHandlerType, binders,
            HandlerDescriptionFactory.CreateMigrationDescription);
        Finish("migrations", moduleName, "{0} migrations was found.", migrations.Count);

        var handlers = new Handlers();
        creation.ForEach(handlers.RegisterCreationHandler);
        generators.ForEach(handlers.RegisterPlayerNameGenerator);
        authentication.ForEach(handlers.RegisterAuthenticationHandler);
        migrations.ForEach(handlers.RegisterMigrationHandler);
        commands.ForEach(handlers.RegisterCommandHandler);
        tasks.ForEach(handlers.RegisterTaskHandler);
        jobs.ForEach(handlers.RegisterJobHandler);
        statistics.ForEach(handlers.RegisterGameStatisticsHandler);
        purchase.ForEach(handlers.RegisterPurchaseHandler);
        refund.ForEach(handlers.RegisterRefundHandler);
        return handlers;
    }

    private static void Finish(string what, string moduleName, string countLine, int count) =>
        Log.Info("Finish load " + what + " from assembly '" + moduleName + "'. " + string.Format(countLine, count));

    /// <summary>A private nested type is hidden from these kinds; abstract types and interfaces are never handlers.</summary>
    private static List<T> ScanPlain<T>(Type[] types, Type kind, ModelBindersCollection binders,
        Func<Type, ModelBindersCollection, T> build) =>
        Scan(types, type => !type.IsNestedPrivate && !type.IsAbstract && kind.IsAssignableFrom(type),
            " potentially can be a handler but error has occured.", binders, build);

    /// <summary>Private nested types are scanned for these kinds; only abstract types are passed over.</summary>
    private static List<T> ScanGeneric<T>(Type[] types, Type definition, ModelBindersCollection binders,
        Func<Type, ModelBindersCollection, T> build) =>
        Scan(types, type => !type.IsAbstract && Array.Exists(type.GetInterfaces(),
                each => each.IsConstructedGenericType && each.GetGenericTypeDefinition() == definition),
            " potential can be a handler but error was occured.", binders, build);

    private static List<T> Scan<T>(Type[] types, Func<Type, bool> isCandidate, string failure,
        ModelBindersCollection binders, Func<Type, ModelBindersCollection, T> build)
    {
        var found = new List<T>();
        foreach (var type in types)
        {
            if (!isCandidate(type))
                continue;
            try
            {
                found.Add(build(type, binders));
            }
            catch (Exception e)
            {
                Log.Error("Type " + type.FullName + failure, e);
            }
        }

        return found;
    }

    /// <summary>
    /// Every concrete generator is made with its public parameterless constructor now and shared by every later
    /// unit of work; a constructor that fails ends the load with its own error. Abstract types, interfaces and
    /// open generic types cannot be made, so they are passed over: a module may declare a base generator.
    /// </summary>
    private static List<IPlayerNameGenerator> ScanNameGenerators(Type[] types)
    {
        var found = new List<IPlayerNameGenerator>();
        foreach (var type in types)
        {
            if (type.IsAbstract || type.ContainsGenericParameters
                || !typeof(IPlayerNameGenerator).IsAssignableFrom(type))
                continue;
            found.Add(NewNameGenerator(type));
        }

        return found;
    }

    /// <summary>
    /// Makes a generator with its public parameterless constructor, letting the constructor's own error through
    /// unwrapped, whether the generator was found by a scan or registered explicitly.
    /// </summary>
    internal static IPlayerNameGenerator NewNameGenerator(Type type)
    {
        var constructor = type.GetConstructor(Type.EmptyTypes);
        // A structure without a constructor of its own is made as its default value: no code of it runs.
        if (constructor is null && type.IsValueType)
            return (IPlayerNameGenerator)Activator.CreateInstance(type)!;
        if (constructor is null)
            throw new MissingMethodException("Player name generator " + type.FullName
                + " has no public parameterless constructor.");
        return (IPlayerNameGenerator)constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, [], null);
    }
}
