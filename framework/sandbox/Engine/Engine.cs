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
/// The one object a host builds and drives: configured with handlers, hooks, binders and providers, then called
/// with one operation per request, each a unit of work on one player.
/// </summary>
/// <remarks>
/// Configuration may go on while operations run, from any thread: each call replaces what it changes whole (copy
/// on write) instead of changing a list that units of work are reading, and every unit of work reads the
/// configuration once, when it opens, and runs to its end on what it read; a change applies from the next unit of
/// work on. Model binders are only ever added and are looked up as handlers are made, so a binder added meanwhile
/// also serves units of work already running. Configuration calls take turns; operations never wait for them.
/// </remarks>
public sealed partial class Engine
{
    public const string MigrationJobHandlerId = "quintarc-migration-job-handler";

    private readonly EngineCore _core;
    private readonly FinishedGameHandler _finishedGameHandler;
    private readonly PushNotificationDelivery _push;
    private readonly bool _isTestEnvironment;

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
        _core.AddHandlers(HandlersLoader.LoadFrom(assembly, _core.ModelBinders));
        return this;
    }

    public Engine AddHandlersFrom<T>() => AddHandlersFrom(typeof(T).Assembly);

    public Engine AddHandlers(Action<HandlersConfig> handlersConfigurator)
    {
        Ensure.NotNull(handlersConfigurator, nameof(handlersConfigurator));
        var handlers = new Handlers();
        handlersConfigurator(new HandlersConfig(_core.ModelBinders, handlers));
        _core.AddHandlers(handlers);
        return this;
    }

    /// <summary>
    /// Marks a profile attribute as indexed for the host's queries, with a time to live of zero or more (the refusal
    /// says "positive", but zero is taken). The engine itself never reads the marks.
    /// </summary>
    public Engine AddIndexedAttribute(BundlePath attr, TimeSpan ttl)
    {
        _core.AddIndexedAttribute(Ensure.NotNull(attr, nameof(attr)), ttl);
        return this;
    }

    public Engine AddHook(Func<IAfterItemAddedToInventoryHook> hook)
    {
        Ensure.NotNull(hook, nameof(hook));
        return Configure(c => c with { OnItemAddedToInventoryHooks = [.. c.OnItemAddedToInventoryHooks, hook] });
    }

    public Engine AddHook(Func<ICustomThingAddsToInventoryHook> hook)
    {
        Ensure.NotNull(hook, nameof(hook));
        return Configure(c => c with
        {
            OnCustomThingAddsToInventoryHooks = [.. c.OnCustomThingAddsToInventoryHooks, hook],
        });
    }

    public Engine AddHook(Func<IBeforeCommandExecuteHook> hook)
    {
        Ensure.NotNull(hook, nameof(hook));
        return Configure(c => c with { BeforeCommandExecuteHooks = [.. c.BeforeCommandExecuteHooks, hook] });
    }

    public Engine AddHook(Func<IAfterCommandExecuteHook> hook)
    {
        Ensure.NotNull(hook, nameof(hook));
        return Configure(c => c with { AfterCommandExecuteHooks = [.. c.AfterCommandExecuteHooks, hook] });
    }

    public Engine AddModelBinder<T>(Func<ModelBindingContext, T> bind)
    {
        _core.ModelBinders.Bind(bind);
        return this;
    }

    public Engine SetPersonalDataProvider(IPersonalDataProvider personalDataProvider)
    {
        Ensure.NotNull(personalDataProvider, nameof(personalDataProvider));
        return Configure(c => c with { PersonalDataProvider = personalDataProvider });
    }

    /// <summary>Null means every player is a real player.</summary>
    public Engine SetDetermineBotStrategy(Func<PlayerId, bool>? strategy) =>
        Configure(c => c with { DetermineBotStrategy = strategy });

    public Engine SetCurrencySourcePriority(IComparer<CurrencySource> priority)
    {
        Ensure.NotNull(priority, nameof(priority));
        return Configure(c => c with { CurrencySourceWithdrawPriority = priority });
    }

    /// <summary>Null means no provider: matchmaking information then carries no data.</summary>
    public Engine SetMatchmakingInfoProvider(Func<IMatchmakingInfoProvider>? mmInfoProvider) =>
        Configure(c => c with { MatchmakingInfoProviderFactory = mmInfoProvider });

    private Engine Configure(Func<EngineConfiguration, EngineConfiguration> change)
    {
        _core.Configure(change);
        return this;
    }
}
