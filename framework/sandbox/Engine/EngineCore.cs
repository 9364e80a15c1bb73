using Quintarc.Common;
using Quintarc.Common.Logging;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Analytics;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>
/// The engine's machinery behind <see cref="Engine"/>: the host's services, the configuration, and every player
/// operation's unit of work, from its frame through its stages to the handler call. The pipeline part of the class
/// holds that path in the order it runs; the operations part and the players part build the operations from it.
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
}
