/*
 * Inspects handler classes by reflection and builds the descriptions the engine invokes them
 * through. Kinds with a fixed interface go through Prepare, which takes the interface's own Handle
 * method; command and finished-game handlers go through SelectHandleMethod, which searches the
 * class, because the argument type found there becomes part of the description. Both ways first
 * call PrepareFactory, which checks the constructor, resolves its parameters and compiles the
 * construction. A class that breaks a rule therefore throws while its description is created, not
 * when a player's operation runs. The returned factory makes a new, initialised handler on each
 * call.
 */
using System.Linq.Expressions;
using System.Reflection;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Sandbox;

/// <summary>
/// Turns a handler type into its description, checking the rules every handler follows: one constructor, and it
/// public; constructor parameters the engine can supply; a handle method of the kind's shape; the kind's tag.
/// All inspection happens here, once per type when handlers are added; a description's factory and invoker only
/// walk what was prepared.
/// </summary>
public static class HandlerDescriptionFactory
{
    /// <summary>
    /// Non-public members are included on purpose: a private constructor must be seen to be counted
    /// and refused, and explicit interface implementations are private methods.
    /// </summary>
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Constructor parameters of exactly these interfaces are the player's parts or the unit of work's services.
    private static readonly Dictionary<Type, Func<IUnitOfWork, PlayerData, object>> Providers = new()
    {
        [typeof(IProfile)] = static (_, player) => player.Profile,
        [typeof(IWallet)] = static (_, player) => player.Wallet,
        [typeof(IInventory)] = static (_, player) => player.Inventory,
        [typeof(IExperiments)] = static (_, player) => player.Experiments,
        [typeof(ISchedule)] = static (_, player) => player.Schedule,
        [typeof(IAnalytics)] = static (uow, _) => uow.Analytics,
        [typeof(IPushNotification)] = static (uow, _) => ((IPlayerBoundContext)uow).PushNotification,
    };

    public static HandlerDescription CreateCreationHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(ICreationHandler));
        return new HandlerDescription(handlerType, method, factory);
    }

    public static HandlerDescription CreateAuthenticationHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(IAuthHandler));
        return new HandlerDescription(handlerType, method, factory);
    }

    /// <summary>
    /// The command type is read from the method's second parameter: Handle(ICommandContext,
    /// BuyItem) gives a description whose CommandType is BuyItem.
    /// </summary>
    public static CommandHandlerDescription CreateCommandHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var factory = PrepareFactory(handlerType, modelBinders);
        var method = SelectHandleMethod(handlerType, typeof(void),
            static argument => typeof(ICommand).IsAssignableFrom(argument));
        return new CommandHandlerDescription(handlerType, method, factory, method.GetParameters()[1].ParameterType);
    }

    /// <summary>
    /// The tag is looked up with inheritance, so it may stand on a base class if the attribute
    /// itself is inheritable. Constructor and interface faults are reported before a missing tag,
    /// as Prepare runs first.
    /// </summary>
    public static TaskHandlerDescription CreateTaskHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(ITaskHandler));
        var tag = handlerType.GetCustomAttribute<TaskHandlerAttribute>(inherit: true)
            ?? throw new QuintarcException(
                "Task handler '" + handlerType.Name + "' doesn't have 'TaskHandlerAttribute' attribute");
        return new TaskHandlerDescription(handlerType, method, factory, TaskId.ValueOf(tag.Id));
    }

    public static JobHandlerDescription CreateJobHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(IJobHandler));
        var tag = handlerType.GetCustomAttribute<JobHandlerAttribute>(inherit: true)
            ?? throw new QuintarcException(
                "Job handler '" + handlerType.Name + "' doesn't have JobHandlerAttribute attribute");
        return new JobHandlerDescription(handlerType, method, factory, new JobHandlerId(tag.HandlerId));
    }

    /// <summary>
    /// Only a closed FinishedGame type fits as the argument. For Handle(ICommandContext,
    /// FinishedGame&lt;ArenaStats&gt;) the GameType is FinishedGame&lt;ArenaStats&gt; and the
    /// GameStatisticsType is its one type argument, ArenaStats.
    /// </summary>
    public static FinishedGameHandlerDescription CreateFinishedGameHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var factory = PrepareFactory(handlerType, modelBinders);
        var method = SelectHandleMethod(handlerType, typeof(PlayerGameResultScoreline),
            static argument => argument.IsConstructedGenericType
                && argument.GetGenericTypeDefinition() == typeof(FinishedGame<>));
        var gameType = method.GetParameters()[1].ParameterType;
        return new FinishedGameHandlerDescription(handlerType, method, factory, gameType,
            gameType.GetGenericArguments()[0]);
    }

    public static PurchaseHandlerDescription CreatePurchaseHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(IPurchaseHandler));
        return new PurchaseHandlerDescription(handlerType, method, factory);
    }

    public static RefundHandlerDescription CreateRefundHandlerDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(IRefundHandler));
        return new RefundHandlerDescription(handlerType, method, factory);
    }

    /// <summary>
    /// Works as for tasks and jobs, with the tag's Version turned into the id of the migration.
    /// </summary>
    public static MigrationDescription CreateMigrationDescription(Type handlerType,
        ModelBindersCollection modelBinders)
    {
        var (method, factory) = Prepare(handlerType, modelBinders, typeof(IMigrationHandler));
        var tag = handlerType.GetCustomAttribute<MigrationAttribute>(inherit: true)
            ?? throw new QuintarcException(
                "Migration handler '" + handlerType.Name + "' doesn't have 'MigrationAttribute' attribute");
        return new MigrationDescription(handlerType, method, factory, MigrationId.ValueOf(tag.Version));
    }

    /// <summary>The requirements of the handler's one public constructor, in parameter order.</summary>
    private static HandlerRequirements RequirementsOf(ConstructorInfo constructor, Type handlerType,
        ModelBindersCollection modelBinders)
    {
        // A constructor without parameters gives an empty set of requirements, which is valid.
        var parameters = constructor.GetParameters();
        var entries = new HandlerRequirementEntry[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            // The fixed providers are asked first, so a model binder for one of their interfaces
            // is not used. Both lookups take the declared parameter type: a parameter typed as a
            // class that implements IWallet does not match the IWallet provider.
            if (Providers.TryGetValue(type, out var provider))
                entries[i] = new HandlerRequirementEntry(i, provider);
            else if (modelBinders.TryGetBindFunction(type, out var bind))
                entries[i] = new HandlerRequirementEntry(i, bind);
            else
                throw new QuintarcException("Unexpected argument type " + type.Name + " in command handler "
                    + handlerType.Name + " constructor. Argument can be IProfile, IWallet, IInventory, "
                    + "IPushNotification or model binder should be configured.");
        }

        return new HandlerRequirements(entries);
    }

    private static (MethodInfo Method, HandlerFactory Factory) Prepare(Type handlerType,
        ModelBindersCollection modelBinders, Type kind)
    {
        // The constructor is checked before the interface, so a class that breaks both rules is
        // reported for its constructor.
        var factory = PrepareFactory(handlerType, modelBinders);
        Ensure.That(kind.IsInterface, string.Format("{0} is not an interface type", kind));
        Ensure.That(kind.IsAssignableFrom(handlerType), kind.Name + " is not implemented by " + handlerType.Name);
        // The lookup by name needs exactly one public Handle declared on the kind interface
        // itself: an overload would make it ambiguous, and one inherited from another interface
        // would not be found. The description's invoker later maps this operation to the class's
        // own implementation.
        return (kind.GetMethod("Handle")!, factory);
    }

    private static HandlerFactory PrepareFactory(Type handlerType, ModelBindersCollection modelBinders)
    {
        Ensure.NotNull(handlerType, nameof(handlerType));
        Ensure.NotNull(modelBinders, nameof(modelBinders));
        var constructor = TheConstructor(handlerType);
        var requirements = RequirementsOf(constructor, handlerType, modelBinders);
        // Compiled last, after the constructor and its parameters have passed the checks, so a
        // refused class costs no compilation.
        return FactoryOf(Construct(constructor), requirements, modelBinders);
    }

    private static ConstructorInfo TheConstructor(Type handlerType)
    {
        // Counts instance constructors of any visibility, so one public and one private
        // constructor are refused as two. A static constructor is not counted.
        var constructors = handlerType.GetConstructors(AnyInstance);
        if (constructors.Length == 0)
            throw new QuintarcException(
                "Handler should have only one constructor that should be public, but nothing was found (handler_type="
                + handlerType.FullName);
        if (constructors.Length > 1)
            throw new QuintarcException("Handler should have only one constructor that should be public, "
                + string.Format("but {0} was found (", constructors.Length) + "handler_type=" + handlerType.FullName);
        if (!constructors[0].IsPublic)
            throw new QuintarcException(
                "Handler constructor should be public, but private constructor was found (handler_type="
                + handlerType.FullName);
        return constructors[0];
    }

    /// <summary>The constructor compiled once into a call taking the argument array.</summary>
    private static Func<object?[], object> Construct(ConstructorInfo constructor)
    {
        var arguments = Expression.Parameter(typeof(object?[]), "arguments");
        var parameters = constructor.GetParameters();
        var given = new Expression[parameters.Length];
        // A constructor taking (IWallet, IProfile) compiles to a call with (IWallet)arguments[0]
        // and (IProfile)arguments[1]. The casts run on every construction, so a binder that
        // returns an object of the wrong type fails there.
        for (var i = 0; i < parameters.Length; i++)
            given[i] = Expression.Convert(Expression.ArrayIndex(arguments, Expression.Constant(i)),
                parameters[i].ParameterType);
        return Expression.Lambda<Func<object?[], object>>(
            Expression.Convert(Expression.New(constructor, given), typeof(object)), arguments).Compile();
    }

    /// <summary>
    /// The returned delegate keeps the compiled constructor, the requirements and the binders, and
    /// reads player and unit of work from its arguments, so one factory serves many players.
    /// </summary>
    private static HandlerFactory FactoryOf(Func<object?[], object> construct, HandlerRequirements requirements,
        ModelBindersCollection modelBinders)
    {
        var count = requirements.Count;
        return (uow, catalogContext, timeContext, player) =>
        {
            // The array is new for every call with arguments, so two units of work building the
            // same handler do not overwrite each other's values; only the empty array is shared.
            var arguments = count == 0 ? Array.Empty<object?>() : new object?[count];
            for (var i = 0; i < count; i++)
            {
                var entry = requirements[i];
                // Left holds a fixed provider, which reads from the player or the unit of work;
                // right holds a model binder, which gets the catalog and the player's parts.
                // ArgumentOrder is the parameter's position in the constructor, so for (IWallet,
                // ShopModel) the wallet lands in slot 0 and the bound model in slot 1.
                arguments[entry.ArgumentOrder] = entry.Bind.IsLeft
                    ? entry.Bind.LeftValue(uow, player)
                    : entry.Bind.RightValue(new ModelBindingContext(catalogContext.Catalog, player.Profile,
                        player.Inventory, player.Experiments, player.Wallet, player.Schedule));
            }

            var handler = construct(arguments);
            // Initialisation needs the finished object, so the properties of HandlerBase are still
            // null while a handler's constructor runs and can be read only from the handle method
            // on.
            HandlerUtils.InitHandler(handler, uow.PlayerState, modelBinders, catalogContext.Catalog,
                new ExecutionScope(timeContext.CreatedAt, uow.Data),
                PlayerScope.Of(player),
                uow.Analytics);
            return handler;
        };
    }

    /// <summary>
    /// The one method of the class, declared or inherited, named Handle (or an explicit implementation ending in
    /// ".Handle") that returns <paramref name="result"/> and takes the command context and a fitting argument.
    /// </summary>
    private static MethodInfo SelectHandleMethod(Type handlerType, Type result, Func<Type, bool> fitsArgument)
    {
        // The match is strict: exactly two parameters, the first typed ICommandContext itself and
        // the return type equal to the wanted one. The name test by ending admits explicit
        // implementations, whose names carry the interface in front, as in
        // ICommandHandler<BuyItem>.Handle. Generic methods are left out because they have no
        // single argument type to register by.
        var passing = CandidateMethods(handlerType)
            .Where(method => (method.Name == "Handle" || method.Name.EndsWith(".Handle", StringComparison.Ordinal))
                && !method.IsGenericMethodDefinition
                && method.ReturnType == result
                && method.GetParameters() is [{ } context, { } argument]
                && context.ParameterType == typeof(ICommandContext)
                && fitsArgument(argument.ParameterType))
            .ToList();
        if (passing.Count == 0)
            throw new QuintarcException("Command handler should have only one Handle method with ICommandContext -> "
                + "TCommand: ICommand -> Void signature (command_handler_type=" + handlerType.FullName);
        // A class that handles two commands is refused here, and so is one that has both a public
        // Handle and an explicit implementation with fitting signatures.
        if (passing.Count > 1)
            throw new QuintarcException("Command handler should have only one Handle method with "
                + string.Format("ICommandContext -> TCommand: ICommand -> Void signature but {0} was found (",
                    passing.Count)
                + "command_handler_type=" + handlerType.FullName);
        return passing[0];
    }

    /// <summary>
    /// Instance methods of the class and its bases. A base's private method counts only when virtual (an
    /// explicit interface implementation such as that of <see cref="CommandHandler{T}"/>); a virtual method
    /// overridden further down counts once, as its most derived override.
    /// </summary>
    private static IEnumerable<MethodInfo> CandidateMethods(Type handlerType)
    {
        var overridden = new HashSet<(Type, int)>();
        // The walk goes from the class up to object, and the order matters: the first method seen
        // for a virtual slot is the most derived override, and that is the one kept.
        for (var type = handlerType; type is not null; type = type.BaseType)
        {
            foreach (var method in type.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
            {
                // Such a method belongs to the base class alone and must not count as the derived
                // handler's own.
                if (type != handlerType && method.IsPrivate && !method.IsVirtual)
                    continue;
                // Only virtual methods are compared by slot. A base's public Handle hidden with
                // new is a different method, not an override, so both are returned and the
                // selection then refuses the class.
                if (method.IsVirtual && !overridden.Add(SlotOf(method)))
                    continue;
                yield return method;
            }
        }
    }

    /// <summary>
    /// An override and the method it overrides share one base definition: if B overrides a method
    /// first declared in A, both give A and the token of A's method. The declaring type is part of
    /// the key because a metadata token is unique only within its module, and closed forms of one
    /// generic class share tokens.
    /// </summary>
    private static (Type, int) SlotOf(MethodInfo method)
    {
        var root = method.GetBaseDefinition();
        return (root.DeclaringType!, root.MetadataToken);
    }
}
