/*
 * Implements IUnitOfWork for tests, over a PlayerState whose player is already cached. A test gets
 * a state from CachedState, passes it to On, which creates the unit of work and attaches it, and
 * may then call Build to make a handler that receives this object as its contexts. Time, catalog,
 * events and the facts of the operation are forwarded to one RecordingOperationContext, while the
 * transaction id, attributes and shared data are held here. One state can be given to On again for
 * a further operation.
 */
using Quintarc.Domain;
using Quintarc.Domain.Tests;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Session;
using Quintarc.Persistence;
using Quintarc.Sandbox.Job;

namespace Quintarc.Sandbox.Tests;

/// <summary>
/// A unit of work over a cached player, as a host would make one: one time, one event record, one attribute
/// bundle, one analytics recorder and one push queue for the whole operation.
/// </summary>
internal sealed class TestUnitOfWork : IUnitOfWork
{
    /// <summary>
    /// RegisterEvent and RegisteredEvents both go here, so what a handler raises can be read back
    /// from the unit of work.
    /// </summary>
    private readonly RecordingOperationContext _context;

    /// <summary>
    /// The state must already have a player: the null-forgiving mark only silences the compiler.
    /// The order of assignments matters too, as the analytics recorder needs the wallet from Player
    /// and the catalog from _context.
    /// </summary>
    public TestUnitOfWork(PlayerState playerState, DateTime createdAt)
    {
        PlayerState = playerState;
        _context = new RecordingOperationContext { CreatedAt = createdAt, Catalog = ScriptedPlayer.Catalog };
        Player = PlayerData.Of(PlayerDataVersion.Initial, playerState.Player!);
        Analytics = new AnalyticsImplementation(playerState.PlayerId, new WalletOf(Player.Wallet), Catalog);
        PushNotificationImplementation = new PushNotificationImplementation(playerState);
    }

    /// <summary>A state whose player is cached, its aggregates recording into the attached unit of work.</summary>
    public static PlayerState CachedState(string playerId = "p1")
    {
        var state = new PlayerState(new TestSession(new PlayerId(playerId)));
        // The player is restored against the state's reusable context and not against one unit of
        // work, so the same aggregates can serve several operations in turn.
        state.SetPlayer(PlayerDataVersion.Initial,
            Infrastructure.Player.Restore(ScriptedPlayer.Snapshot(), state.ReusableContext, EventPath.Root, catalog: null));
        return state;
    }

    /// <summary>A fresh unit of work on the state, attached to its cached player.</summary>
    public static TestUnitOfWork On(PlayerState state, int hour = 0)
    {
        // The offset gives operations on one state different times: On(state, 2) is created two
        // hours after ScriptedPlayer.Start.
        var uow = new TestUnitOfWork(state, ScriptedPlayer.Start.AddHours(hour));
        // The constructor does not attach anything, so a unit of work made without On has to be
        // attached by the test itself.
        state.AttachOperationContext(uow);
        return uow;
    }

    /// <summary>The per-operation view of the player that handlers are built against.</summary>
    public PlayerData Player { get; }

    /// <summary>
    /// The first three factory arguments are the same object, as this class fills each of those
    /// roles; the fourth is the view made in the constructor, so handlers built here share its
    /// aggregates.
    /// </summary>
    public object Build(HandlerDescription description) => description.Factory(this, this, this, Player);

    public IPlayerSession Session => PlayerState.Session;

    public PlayerState PlayerState { get; }

    /// <summary>
    /// Throws when read, so code that starts to depend on the lifecycle fails at once in tests.
    /// </summary>
    public IUnitOfWorkLifecycle Lifecycle => throw new NotSupportedException();

    public AnalyticsImplementation Analytics { get; }

    public PushNotificationImplementation PushNotificationImplementation { get; }

    /// <summary>
    /// Created once per unit of work: values set in one step are there for later steps but do not
    /// pass to the next operation.
    /// </summary>
    public UnitOfWorkData Data { get; } = new();

    public PlayerId PlayerId => PlayerState.PlayerId;

    public IPushNotification PushNotification => PushNotificationImplementation;

    public TransactionId TransactionId { get; private set; } = new("tx");

    public IMutableBundle TransactionAttributes { get; } = new DetachedBundle();

    /// <summary>
    /// Null until SetPlayerCreationResourceMovement has been called, although the type says
    /// otherwise.
    /// </summary>
    public IResourceMovementAnalyticsAction ResourceMovement { get; private set; } = null!;

    public DateTime CreatedAt => _context.CreatedAt;

    public ICatalog Catalog => _context.Catalog;

    public IEnumerable<TaskId> KnownTaskIds => _context.KnownTaskIds;

    public OperationSource OperationSource => _context.OperationSource;

    public bool IsBot => _context.IsBot;

    public string OperationDescription => _context.OperationDescription;

    public IReadOnlyCollection<EventEnvelope> RegisteredEvents => _context.RegisteredEvents;

    public IComparer<CurrencySource> CurrencySourceWithdrawPriority => _context.CurrencySourceWithdrawPriority;

    public IDisposable ProcessStage(OperationStage stage) => _context.ProcessStage(stage);

    public void RegisterEvent(EventPath path, IEvent @event) => _context.RegisterEvent(path, @event);

    public ITaskContext CreateTaskContext(DateTimeOffset scheduledExecutionTime) =>
        new TaskContext(this, scheduledExecutionTime);

    public IJobContext CreateJobContext() => throw new NotSupportedException();

    public void SetTransactionId(TransactionId id) => TransactionId = id;

    public void SetPlayerCreationResourceMovement(IResourceMovementAnalyticsAction action) => ResourceMovement = action;

    private sealed class TaskContext(TestUnitOfWork uow, DateTimeOffset scheduledExecutionTime) : ITaskContext
    {
        public ICatalog Catalog => uow.Catalog;

        public DateTime CreatedAt => uow.CreatedAt;

        /// <summary>
        /// Read through on each access, so an id set after the task context was created is still
        /// seen; only the scheduled time is fixed at creation.
        /// </summary>
        public TransactionId TransactionId => uow.TransactionId;

        public IMutableBundle TransactionAttributes => uow.TransactionAttributes;

        public DateTimeOffset ScheduledExecutionTime => scheduledExecutionTime;
    }

    private sealed class WalletOf(IWallet wallet) : IWalletProvider
    {
        public IWallet GetRawWallet() => wallet;
    }
}
