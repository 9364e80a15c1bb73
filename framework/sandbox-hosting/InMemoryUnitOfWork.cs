/*
 * Carries the state of one operation from its creation until its results are read: the player, the
 * catalog, the events and the transaction's id and attributes. The factory creates it on the
 * host's clock, remembers it as the latest and announces it. Callers then open stages and register
 * events, and each event is stamped with the stage on top of a shared stack. The transaction id
 * and the player-creation resource movement are set later, and reading either before that throws.
 * Task and job contexts are thin views that read through to the unit of work.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Session;
using Quintarc.Sandbox.Job;

namespace Quintarc.Sandbox.Hosting;

/// <summary>
/// One engine operation on one player, in memory: one fixed creation time, the events in registration order each
/// with the innermost open stage, one attribute bundle, one analytics recorder and one push queue.
/// </summary>
public sealed class InMemoryUnitOfWork : IUnitOfWork, IWalletProvider
{
    private readonly List<EventEnvelope> _events = new();
    /// <summary>
    /// Shared with _stageScope, which pops what ProcessStage pushes. It has no lock, so stages and
    /// events belong to one flow of control at a time.
    /// </summary>
    private readonly Stack<OperationStage> _stages = new();
    private readonly StageScope _stageScope;
    private TransactionId? _transactionId;
    private IResourceMovementAnalyticsAction? _resourceMovement;

    public InMemoryUnitOfWork(PlayerState playerState, bool isBot, OperationSource operationSource,
        string operationDescription, ICatalog catalog, IReadOnlyCollection<TaskId> knownTaskIds,
        IComparer<CurrencySource> currencySourceWithdrawPriority, TimeProviderTimeFactory clock)
    {
        PlayerState = Ensure.NotNull(playerState, nameof(playerState));
        IsBot = isBot;
        OperationSource = operationSource;
        OperationDescription = operationDescription;
        Catalog = Ensure.NotNull(catalog, nameof(catalog));
        KnownTaskIds = knownTaskIds;
        CurrencySourceWithdrawPriority = currencySourceWithdrawPriority;
        // Read once, so that everything dated by this unit of work carries the same time even if
        // the clock moves on meanwhile.
        CreatedAt = clock.UtcNow;
        Lifecycle = new RecordingLifecycle(clock.TimeProvider, operationDescription);
        // Receives this object before the constructor has finished: the player, catalog, creation
        // time and lifecycle are set by now, but the push notifications and the stage scope are
        // not. Keep the assignments it may need above this line.
        Analytics = new AnalyticsImplementation(playerState.PlayerId, this, catalog);
        PushNotificationImplementation = new PushNotificationImplementation(playerState);
        _stageScope = new StageScope(_stages);
    }

    public PlayerState PlayerState { get; }

    public IPlayerSession Session => PlayerState.Session;

    public PlayerId PlayerId => PlayerState.PlayerId;

    public bool IsBot { get; }

    public OperationSource OperationSource { get; }

    public string OperationDescription { get; }

    public ICatalog Catalog { get; }

    public IReadOnlyCollection<TaskId> KnownTaskIds { get; }

    IEnumerable<TaskId> IKnownTasksBoundContext.KnownTaskIds => KnownTaskIds;

    public IComparer<CurrencySource> CurrencySourceWithdrawPriority { get; }

    public DateTime CreatedAt { get; }

    public RecordingLifecycle Lifecycle { get; }

    IUnitOfWorkLifecycle IUnitOfWork.Lifecycle => Lifecycle;

    public AnalyticsImplementation Analytics { get; }

    public PushNotificationImplementation PushNotificationImplementation { get; }

    public IPushNotification PushNotification => PushNotificationImplementation;

    public UnitOfWorkData Data { get; } = new();

    public IMutableBundle TransactionAttributes { get; } = new DetachedBundle();

    /// <summary>
    /// A live view of the list, not a copy: events registered later show up in a collection
    /// obtained earlier.
    /// </summary>
    public IReadOnlyCollection<EventEnvelope> RegisteredEvents => _events;

    /// <summary>
    /// Throws until SetTransactionId has run, so an operation that forgets to set the id fails at
    /// the first read instead of passing on a null.
    /// </summary>
    public TransactionId TransactionId =>
        _transactionId ?? throw new InvalidOperationException(
            "The unit of work '" + OperationDescription + "' has no transaction id yet.");

    public IResourceMovementAnalyticsAction ResourceMovement =>
        _resourceMovement ?? throw new InvalidOperationException(
            "The unit of work '" + OperationDescription + "' has no player-creation resource movement.");

    /// <summary>
    /// A second call replaces the first id; contexts already handed out then report the new one.
    /// </summary>
    public void SetTransactionId(TransactionId id) => _transactionId = Ensure.NotNull(id, nameof(id));

    public void SetPlayerCreationResourceMovement(IResourceMovementAnalyticsAction action) =>
        _resourceMovement = Ensure.NotNull(action, nameof(action));

    /// <summary>Stages nest; disposing the scope closes the innermost one, so one scope object serves them all.</summary>
    public IDisposable ProcessStage(OperationStage stage)
    {
        // The scope does not know which stage it closes, so each call needs exactly one Dispose,
        // in reverse order of opening. Disposing twice would close the enclosing stage early, or
        // throw on an empty stack.
        _stages.Push(stage);
        return _stageScope;
    }

    /// <summary>An event outside every stage is recorded as part of the operation's own work.</summary>
    public void RegisterEvent(EventPath path, IEvent @event)
    {
        // The stage is taken at registration and stays with the event. With stage A opened and B
        // opened inside it, an event gets B; once B is disposed the next one gets A, and after A
        // is disposed HandleCommand.
        var stage = _stages.Count == 0 ? OperationStage.HandleCommand : _stages.Peek();
        _events.Add(new EventEnvelope(stage, path, @event));
    }

    public ITaskContext CreateTaskContext(DateTimeOffset scheduledExecutionTime) =>
        new TaskContext(this, scheduledExecutionTime);

    /// <summary>
    /// The context copies nothing, so it can be created before the transaction id is set, as long
    /// as the id is not read until then.
    /// </summary>
    public IJobContext CreateJobContext() => new JobContext(this);

    /// <summary>A bot's unit of work has no cached player; its movements see an empty wallet.</summary>
    public IWallet GetRawWallet() => PlayerState.Player?.Wallet ?? EmptyWallet.Instance;

    /// <summary>
    /// A holder class of its own, so that one empty wallet is built on first need and shared by all
    /// units of work.
    /// </summary>
    private static class EmptyWallet
    {
        public static readonly IWallet Instance = Wallet.Empty(NullOperationContext.Instance, EventPath.Root);
    }

    private sealed class StageScope(Stack<OperationStage> stages) : IDisposable
    {
        public void Dispose() => stages.Pop();
    }

    /// <summary>
    /// Adds the scheduled time to what the unit of work gives. That time is when the task was due
    /// and can differ from CreatedAt, which is when this unit of work was made.
    /// </summary>
    private sealed class TaskContext(InMemoryUnitOfWork uow, DateTimeOffset scheduledExecutionTime) : ITaskContext
    {
        public ICatalog Catalog => uow.Catalog;

        public DateTime CreatedAt => uow.CreatedAt;

        public TransactionId TransactionId => uow.TransactionId;

        public IMutableBundle TransactionAttributes => uow.TransactionAttributes;

        public DateTimeOffset ScheduledExecutionTime => scheduledExecutionTime;
    }

    private sealed class JobContext(InMemoryUnitOfWork uow) : IJobContext
    {
        public ICatalog Catalog => uow.Catalog;

        public DateTime CreatedAt => uow.CreatedAt;

        public TransactionId TransactionId => uow.TransactionId;

        public IMutableBundle TransactionAttributes => uow.TransactionAttributes;
    }
}

/// <summary>
/// Makes in-memory units of work dated by one clock, which also times their steps, and keeps the latest for
/// inspection.
/// </summary>
public sealed class InMemoryUnitOfWorkFactory : IUnitOfWorkFactory
{
    private readonly TimeProviderTimeFactory _clock;
    /// <summary>
    /// Volatile because units of work may be created on one thread and inspected on another; with
    /// concurrent creations the last write wins.
    /// </summary>
    private volatile InMemoryUnitOfWork? _last;

    public InMemoryUnitOfWorkFactory(TimeProviderTimeFactory clock) =>
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>The unit of work made last, on any thread.</summary>
    public InMemoryUnitOfWork? Last => _last;

    /// <summary>Told of every unit of work made; for tests that follow each one.</summary>
    public event Action<InMemoryUnitOfWork>? Created;

    public IUnitOfWork Create(PlayerState playerState, bool isBot, OperationSource operationSource,
        string operationDescription, ICatalog catalog, IReadOnlyCollection<TaskId> knownTaskIds,
        IComparer<CurrencySource> currencySourceWithdrawPriority)
    {
        var uow = new InMemoryUnitOfWork(playerState, isBot, operationSource, operationDescription, catalog,
            knownTaskIds, currencySourceWithdrawPriority, _clock);
        // Set before the event is raised, so a Created handler that runs alone finds this same
        // unit of work in Last. Handlers run synchronously on the creating thread, and an
        // exception from one reaches the caller of Create in place of the result.
        _last = uow;
        Created?.Invoke(uow);
        return uow;
    }
}
