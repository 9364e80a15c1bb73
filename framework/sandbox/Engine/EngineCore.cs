using Quintarc.Common;
using Quintarc.Common.Logging;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Analytics;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>
/// The engine's machinery behind <see cref="Engine"/>: the unit-of-work frame every player operation runs in, the
/// pipeline stages around a handler, and the player look-up. It holds the host's services and the registry.
/// </summary>
public sealed partial class EngineCore
{
    private static readonly ILog Log = LogManager.Create<EngineCore>();
    private static readonly TimeSpan SlowUnitOfWork = TimeSpan.FromMilliseconds(100);

    [ThreadStatic]
    private static List<Currency>? _movedCurrencies;

    private readonly IUnitOfWorkFactory _uowFactory;
    private readonly IPlayerDataRepository _playerDataRepository;
    private readonly IPlayerGameResultsRepository _playerGameResultsRepository;
    private readonly IPlayerPurchaseRepository _playerPurchaseRepository;
    private readonly ICatalogRepository _catalogRepository;
    private readonly IAnalyticsService _analyticsService;
    private readonly ModelBindersCollection _modelBinders = new();

    // Configuration calls are few and may come from any thread: they take turns, each publishing a changed copy.
    private readonly object _configuring = new();
    private readonly Dictionary<BundlePath, TimeSpan> _indexedAttributes = new();
    private volatile EngineConfiguration _configuration;

    // The configuration of the unit of work running on this thread, read once when its frame opened. A unit of
    // work runs on its caller's thread from its start to its end, so every stage it runs finds it here; a frame
    // opened inside another keeps its own and gives the outer one back when it closes.
    [ThreadStatic]
    private static EngineConfiguration? _running;

    public EngineCore(IUnitOfWorkFactory uowFactory, IPlayerDataRepository playerDataRepository,
        IPlayerGameResultsRepository playerGameResultsRepository, IPlayerPurchaseRepository playerPurchaseRepository,
        ICatalogRepository catalogRepository, IAnalyticsService analyticsService)
    {
        _uowFactory = Ensure.NotNull(uowFactory, nameof(uowFactory));
        _playerDataRepository = Ensure.NotNull(playerDataRepository, nameof(playerDataRepository));
        _playerGameResultsRepository = Ensure.NotNull(playerGameResultsRepository, nameof(playerGameResultsRepository));
        _playerPurchaseRepository = Ensure.NotNull(playerPurchaseRepository, nameof(playerPurchaseRepository));
        _catalogRepository = Ensure.NotNull(catalogRepository, nameof(catalogRepository));
        _analyticsService = Ensure.NotNull(analyticsService, nameof(analyticsService));
        _configuration = new EngineConfiguration(this);
    }

    public IPlayerDataRepository PlayerDataRepository => _playerDataRepository;

    public IAnalyticsService AnalyticsService => _analyticsService;

    public Option<HandlerDescription> CreationHandler => Configuration.Handlers.CreationHandler;

    public Option<HandlerDescription> AuthenticationHandler => Configuration.Handlers.AuthenticationHandler;

    public Option<PurchaseHandlerDescription> PurchaseHandler => Configuration.Handlers.PurchaseHandler;

    public Option<RefundHandlerDescription> RefundHandler => Configuration.Handlers.RefundHandler;

    public IPlayerNameGenerator? PlayerNameGenerator => Configuration.Handlers.PlayerNameGenerator;

    public IEnumerable<Type> RegisteredCommands => Configuration.Handlers.CommandHandlers.Keys;

    public IReadOnlyDictionary<string, Type> RegisteredGameStatistics => Configuration.Handlers.GameStatisticsTypes;

    /// <summary>Copy on write within, as the configuration is: handlers being made on other threads read it.</summary>
    internal ModelBindersCollection ModelBinders => _modelBinders;

    /// <summary>The running unit of work's configuration, or outside one the configuration published last.</summary>
    internal EngineConfiguration Configuration =>
        _running is { } running && ReferenceEquals(running.Core, this) ? running : _configuration;

    /// <summary>
    /// Merges a registry into a copy of the engine's and publishes the copy. A refused merge keeps what it merged
    /// before the refusal, as merging in place would.
    /// </summary>
    internal void AddHandlers(Handlers handlers)
    {
        lock (_configuring)
        {
            var merged = new Handlers();
            merged.AddFrom(_configuration.Handlers);
            try
            {
                merged.AddFrom(handlers);
            }
            finally
            {
                _configuration = _configuration with { Handlers = merged };
            }
        }
    }

    /// <summary>Nothing in the engine reads the marks, so they are kept apart from the configuration units of work read.</summary>
    internal void AddIndexedAttribute(BundlePath attr, TimeSpan ttl)
    {
        lock (_configuring)
        {
            if (_indexedAttributes.ContainsKey(attr))
                throw new ArgumentException("The attribute '" + attr.Value + "' has already been marked as indexed.",
                    nameof(attr));
            if (ttl < TimeSpan.Zero)
                throw new ArgumentException("TTL of indexed attribute must be positive value", nameof(ttl));
            _indexedAttributes.Add(attr, ttl);
        }
    }

    internal void Configure(Func<EngineConfiguration, EngineConfiguration> change)
    {
        lock (_configuring)
            _configuration = change(_configuration);
    }

    public CommandHandlerDescription GetCommandHandlerDescription(Type commandType) =>
        Configuration.Handlers.GetCommandHandlerDescription(commandType);

    public FinishedGameHandlerDescription GetGameStatisticsHandlerDescription(Type gameStatisticsType) =>
        Configuration.Handlers.GetGameStatisticsHandlerDescription(gameStatisticsType);

    public Option<Type> FindFinishedGameStatisticsTypeByName(string typeName) =>
        Configuration.Handlers.FindFinishedGameStatisticsTypeByName(typeName);

    public bool IsBot(PlayerId playerId) => Configuration.DetermineBotStrategy?.Invoke(playerId) ?? false;

    public T Execute<T>(PlayerState playerState, OperationSource operationSource, string operationDescription,
        Func<IUnitOfWork, T> operation) =>
        Execute(playerState, operationSource, operationDescription, operation, static (uow, run) => run(uow));

    /// <summary>
    /// <see cref="Execute{T}"/> for an operation that takes its inputs as <paramref name="argument"/>: with a static
    /// operation and a value-type argument, running it allocates neither a closure nor a delegate.
    /// </summary>
    public T Execute<TArgument, T>(PlayerState playerState, OperationSource operationSource,
        string operationDescription, TArgument argument, Func<IUnitOfWork, TArgument, T> operation) =>
        Frame(new UnitOfWorkRequest(this, playerState, operationSource, operationDescription),
            static request => request.Core.CreateUnitOfWork(request.State, request.Source, request.Description),
            argument, operation);

    /// <summary>A factory of the unit of work; nothing is read or created until it is called.</summary>
    public Func<IUnitOfWork> UnitOfWork(PlayerState playerState, OperationSource operationSource,
        string operationDescription) =>
        () => CreateUnitOfWork(playerState, operationSource, operationDescription);

    public T DoWith<T>(Func<IUnitOfWork> uowFactory, Func<IUnitOfWork, T> operation) =>
        Frame(uowFactory, static factory => factory(), operation, static (uow, run) => run(uow));

    private IUnitOfWork CreateUnitOfWork(PlayerState playerState, OperationSource operationSource,
        string operationDescription)
    {
        var catalog = _catalogRepository.GetLatest();
        // A player built against one catalog version is never used with another.
        if (!playerState.LastUsedCatalog.TryGetValue(out var lastUsed) || !lastUsed.Equals(catalog.Version))
        {
            playerState.DetachPlayer();
            playerState.LastUsedCatalog = Option<CatalogVersion>.Some(catalog.Version);
        }

        var isBot = IsBot(playerState.PlayerId);
        var configuration = Configuration;
        return _uowFactory.Create(playerState, isBot, operationSource, operationDescription, catalog,
            configuration.Handlers.KnownTaskIds, configuration.CurrencySourceWithdrawPriority);
    }

    /// <summary>
    /// The one unit-of-work frame: <paramref name="create"/> makes the unit of work from <paramref name="source"/>
    /// inside it, so a failure to create one is reported as such.
    /// </summary>
    private T Frame<TSource, TArgument, T>(TSource source, Func<TSource, IUnitOfWork> create, TArgument argument,
        Func<IUnitOfWork, TArgument, T> operation)
    {
        IUnitOfWork? uow = null;
        PlayerState? state = null;
        var outer = _running;
        _running = _configuration;
        try
        {
            uow = create(source);
            state = uow.PlayerState;
            uow.Lifecycle.Begin();
            var result = operation(uow, argument);
            TrackWalletChange(uow);
            uow.Lifecycle.SendAnalytics();
            SendAnalytics(uow);
            uow.Lifecycle.End();
            DumpUnitOfWorkLifecycle(uow, Option<Exception>.None);
            return result;
        }
        catch (Exception error)
        {
            if (state is not null)
            {
                state.DetachOperationContext();
                state.DetachPlayer();
            }

            if (uow is null)
                Log.Error("Failed creating unit of work", error);
            else
                DumpUnitOfWorkLifecycle(uow, Option<Exception>.Some(error));
            throw;
        }
        finally
        {
            state?.DetachOperationContext();
            _running = outer;
        }
    }

    private readonly record struct UnitOfWorkRequest(
        EngineCore Core, PlayerState State, OperationSource Source, string Description);

    /// <summary>Adds the closing balances of every tracked currency that moved, in one action.</summary>
    public void TrackWalletChange(IUnitOfWork uow)
    {
        if (uow.IsBot)
            return;
        // One buffer per thread, taken while in use, so that a thread that has closed a unit of work once closes
        // the next without allocating, and a unit of work started from inside this step would get a fresh one.
        var moved = _movedCurrencies ?? new List<Currency>();
        _movedCurrencies = null;
        try
        {
            var events = uow.RegisteredEvents;
            if (events is IReadOnlyList<EventEnvelope> list)
            {
                for (var i = 0; i < list.Count; i++)
                    CollectMoved(list[i], moved);
            }
            else
            {
                foreach (var envelope in events)
                    CollectMoved(envelope, moved);
            }

            IAnalyticsAction? action = null;
            foreach (var currency in moved)
            {
                if (!currency.IsContextTracked(uow.Catalog, out var tracked))
                    continue;
                var wallet = uow.PlayerState.Player!.Wallet;
                var total = wallet.GetAmountOf(currency);
                var paid = wallet.GetAmountOf(CurrencySource.Paid, currency);
                action ??= uow.Analytics.AttachProperties();
                action.Properties.Set(tracked.Name + "_context", total);
                action.Properties.Set(tracked.Name + "_paid_context", paid);
            }
        }
        finally
        {
            moved.Clear();
            _movedCurrencies = moved;
        }
    }

    private static void CollectMoved(EventEnvelope envelope, List<Currency> moved)
    {
        var currency = envelope.Event switch
        {
            MoneyReceived received when received.GetType() == typeof(MoneyReceived) => received.Currency,
            MoneySpent spent when spent.GetType() == typeof(MoneySpent) => spent.Currency,
            _ => null,
        };
        if (currency is not null && !moved.Contains(currency))
            moved.Add(currency);
    }

    /// <summary>
    /// Hands the recorded analytics to the host. This runs after the operation's save, when its result is stored
    /// for good: a failing analytics service is logged and the operation still succeeds. Failing it instead would
    /// tell the caller to retry an operation that is done, and get-or-create, renaming and push sends run again on
    /// a retry, while the analytics would be lost either way.
    /// </summary>
    public void SendAnalytics(IUnitOfWork uow)
    {
        var actions = uow.Analytics.RegisteredActions;
        if (actions.Count > 0)
            SendAnalytics(uow, actions);
    }

    /// <summary>Hands analytics of a unit of work whose result is stored to the host; a failure is logged.</summary>
    internal void SendAnalytics(IUnitOfWork uow, IEnumerable<IAnalyticsAction> actions)
    {
        try
        {
            _analyticsService.RegisterActions(actions);
        }
        catch (Exception error)
        {
            Log.Error("Analytics of a completed unit of work were not sent" + Environment.NewLine + uow.Lifecycle,
                error);
        }
    }

    public void DumpUnitOfWorkLifecycle(IUnitOfWork uow, Option<Exception> error)
    {
        var lifecycle = uow.Lifecycle;
        if (error.TryGetValue(out var exception))
        {
            Log.Error(string.Format("{0}{1}---{2}{3}", lifecycle, Environment.NewLine, Environment.NewLine,
                exception));
        }
        else if (lifecycle.ElapsedTime > SlowUnitOfWork)
        {
            Log.Warn(string.Format("Unit of work was to long.{0}{1}", Environment.NewLine, lifecycle));
        }
        else if (Log.IsDebugEnabled)
        {
            Log.Debug(lifecycle.ToString()!);
        }
    }

    public Option<PlayerDataVersion> Save(IUnitOfWork uow, IDataToSave dataToSave)
    {
        uow.Lifecycle.SavePlayerData();
        if (_playerDataRepository.Save(uow, dataToSave) is PlayerDataVersionIncreased increased)
        {
            uow.PlayerState.UpdatePlayerVersion(increased.NewVersion);
            return Option<PlayerDataVersion>.Some(increased.NewVersion);
        }

        return Option<PlayerDataVersion>.None;
    }

    /// <summary>Ends every mutating operation on a player: saves it with the unit of work's events.</summary>
    public Transaction SaveAndFinish(IUnitOfWork uow, PlayerData playerData, PlayerDataVersion versionBefore)
    {
        var transaction = SaveCommandResult(uow, playerData, versionBefore);
        uow.Lifecycle.Finish();
        return transaction;
    }

    internal Transaction SaveCommandResult(IUnitOfWork uow, PlayerData playerData, PlayerDataVersion versionBefore)
    {
        var events = uow.RegisteredEvents;
        var attributes = uow.TransactionAttributes.ToReadonly();
        var versionAfter = Save(uow, DataToSave.CommandResult(playerData, events, attributes)).GetOrElse(versionBefore);
        return new Transaction(versionBefore, versionAfter, uow.CreatedAt, events, attributes);
    }

    public Option<Transaction> TryGetAlreadyProcessedTransaction(IUnitOfWork uow)
    {
        uow.Lifecycle.CheckAlreadyProcessedTransaction();
        return PlayerDataRepositoryCompanion.FindAttachedTransaction(_playerDataRepository, uow);
    }

    public bool TrySavePurchase(IUnitOfWork uow, IPurchase purchase, TransactionId transactionId)
    {
        uow.Lifecycle.TrySavePurchase();
        return _playerPurchaseRepository.TrySavePurchase(uow, purchase, transactionId);
    }

    public TransactionId GetPurchaseTransaction(IUnitOfWork uow, PurchaseId purchaseId)
    {
        uow.Lifecycle.GetPurchaseTransaction();
        return _playerPurchaseRepository.LoadPurchaseTransaction(uow, purchaseId);
    }

    public bool TrySaveRefund(IUnitOfWork uow, IRefund refund, TransactionId transactionId)
    {
        uow.Lifecycle.SaveRefund();
        return _playerPurchaseRepository.TrySaveRefund(uow, refund, transactionId);
    }

    public TransactionId GetRefundTransaction(IUnitOfWork uow, PurchaseId purchaseId)
    {
        uow.Lifecycle.GetRefundTransaction();
        return _playerPurchaseRepository.LoadRefundTransaction(uow, purchaseId);
    }

    public Option<GameResults.StoredPlayerGameResult> LoadPlayerGameResult(IUnitOfWork uow, GameId gameId)
    {
        uow.Lifecycle.LoadPlayerGameResult();
        return _playerGameResultsRepository.LoadPlayerGameResult(uow, gameId);
    }

    internal RefundingPurchase GetPlayerPurchase(IUnitOfWork uow, PurchaseId purchaseId) =>
        _playerPurchaseRepository.GetPlayerPurchase(uow, purchaseId);
}
