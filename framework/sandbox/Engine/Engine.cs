using System.Collections.Concurrent;
using System.Reflection;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Analytics;
using Quintarc.Infrastructure.PushNotification;
using Quintarc.Persistence;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox;

/// <summary>
/// The one object a host builds and drives: configured once with handlers, hooks, binders and providers, then
/// called with one operation per request, each a unit of work on one player.
/// </summary>
public sealed partial class Engine
{
    public const string MigrationJobHandlerId = "quintarc-migration-job-handler";

    private readonly EngineCore _core;
    private readonly FinishedGameHandler _finishedGameHandler;
    private readonly PushNotificationDelivery _push;
    private readonly bool _isTestEnvironment;
    private readonly ConcurrentDictionary<Type, string> _commandOperationDescriptions = new();

    /// <param name="pushNotificationService">
    /// Required: background tasks, jobs and push sends deliver through it, and without one they would fail only
    /// when a notification happens to be queued.
    /// </param>
    public Engine(IUnitOfWorkFactory uowFactory, IPlayerDataRepository playerDataRepository,
        IPlayerGameResultsRepository playerGameResultsRepository, IPlayerPurchaseRepository playerPurchaseRepository,
        ICatalogRepository catalogRepository, IAnalyticsService analyticsService,
        IPushNotificationService pushNotificationService, bool isTestEnvironment)
    {
        _core = new EngineCore(uowFactory, playerDataRepository, playerGameResultsRepository, playerPurchaseRepository,
            catalogRepository, analyticsService);
        Ensure.NotNull(pushNotificationService, nameof(pushNotificationService));
        AddHandlers(static config => config
            .RegisterCommandHandler<AddCurrencyCommandHandler, AddCurrencyCommand>()
            .RegisterCommandHandler<AddManyCurrenciesCommandHandler, AddManyCurrenciesCommand>()
            .RegisterCommandHandler<TrackMatchedGameHandler, TrackMatchedGameCommand>()
            .RegisterPlayerNameGenerator<DefaultPlayerNameGenerator>());
        _push = new PushNotificationDelivery(_core, pushNotificationService);
        _finishedGameHandler = new FinishedGameHandler(_core, _push);
        _isTestEnvironment = isTestEnvironment;
    }

    public IEnumerable<Type> RegisteredCommands => _core.RegisteredCommands;

    public IReadOnlyDictionary<string, Type> RegisteredGameStatistics => _core.RegisteredGameStatistics;

    public bool IsBot(PlayerId playerId) => _core.IsBot(playerId);

    public Option<Type> FindFinishedGameStatisticsTypeByName(string typeName) =>
        _core.FindFinishedGameStatisticsTypeByName(typeName);

    public Engine AddHandlersFrom(Assembly assembly)
    {
        _core.Handlers.AddFrom(HandlersLoader.LoadFrom(assembly, _core.ModelBinders));
        return this;
    }

    public Engine AddHandlersFrom<T>() => AddHandlersFrom(typeof(T).Assembly);

    public Engine AddHandlers(Action<HandlersConfig> handlersConfigurator)
    {
        Ensure.NotNull(handlersConfigurator, nameof(handlersConfigurator));
        var handlers = new Handlers();
        handlersConfigurator(new HandlersConfig(_core.ModelBinders, handlers));
        _core.Handlers.AddFrom(handlers);
        return this;
    }

    /// <summary>
    /// Marks a profile attribute as indexed for the host's queries, with a time to live of zero or more (the refusal
    /// says "positive", but zero is taken). The engine itself never reads the marks.
    /// </summary>
    public Engine AddIndexedAttribute(BundlePath attr, TimeSpan ttl)
    {
        Ensure.NotNull(attr, nameof(attr));
        var indexed = _core.IndexedAttributes;
        if (indexed.ContainsKey(attr))
            throw new ArgumentException("The attribute '" + attr.Value + "' has already been marked as indexed.",
                nameof(attr));
        if (ttl < TimeSpan.Zero)
            throw new ArgumentException("TTL of indexed attribute must be positive value", nameof(ttl));
        indexed.Add(attr, ttl);
        return this;
    }

    public Engine AddHook(Func<IAfterItemAddedToInventoryHook> hook) =>
        AddHook(_core.OnItemAddedToInventoryHooks, hook);

    public Engine AddHook(Func<ICustomThingAddsToInventoryHook> hook) =>
        AddHook(_core.OnCustomThingAddsToInventoryHooks, hook);

    public Engine AddHook(Func<IBeforeCommandExecuteHook> hook) => AddHook(_core.BeforeCommandExecuteHooks, hook);

    public Engine AddHook(Func<IAfterCommandExecuteHook> hook) => AddHook(_core.AfterCommandExecuteHooks, hook);

    public Engine AddModelBinder<T>(Func<ModelBindingContext, T> bind)
    {
        _core.ModelBinders.Bind(bind);
        return this;
    }

    public Engine SetPersonalDataProvider(IPersonalDataProvider personalDataProvider)
    {
        _core.PersonalDataProvider = Ensure.NotNull(personalDataProvider, nameof(personalDataProvider));
        return this;
    }

    /// <summary>Null means every player is a real player.</summary>
    public Engine SetDetermineBotStrategy(Func<PlayerId, bool>? strategy)
    {
        _core.DetermineBotStrategy = strategy;
        return this;
    }

    public Engine SetCurrencySourcePriority(IComparer<CurrencySource> priority)
    {
        _core.CurrencySourceWithdrawPriority = Ensure.NotNull(priority, nameof(priority));
        return this;
    }

    /// <summary>Null means no provider: matchmaking information then carries no data.</summary>
    public Engine SetMatchmakingInfoProvider(Func<IMatchmakingInfoProvider>? mmInfoProvider)
    {
        _core.MatchmakingInfoProviderFactory = mmInfoProvider;
        return this;
    }

    private Engine AddHook<THook>(List<Func<THook>> hooks, Func<THook> hook)
    {
        hooks.Add(Ensure.NotNull(hook, nameof(hook)));
        return this;
    }
}
