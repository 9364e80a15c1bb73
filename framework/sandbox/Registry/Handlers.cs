using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Sandbox;

/// <summary>
/// Every handler the engine knows. Filled during configuration, where each duplicate is refused, and only read
/// while operations run.
/// </summary>
public sealed class Handlers
{
    private Option<HandlerDescription> _creationHandler = Option<HandlerDescription>.None;
    private IPlayerNameGenerator? _playerNameGenerator;
    private Option<HandlerDescription> _authenticationHandler = Option<HandlerDescription>.None;
    private readonly Dictionary<Type, CommandHandlerDescription> _commandHandlers = new();
    private readonly Dictionary<TaskId, TaskHandlerDescription> _taskHandlers = new();

    // Task ids are lower-cased when made, so ids differing in case are one id already. Job handler ids keep
    // their case as written, but the table treats ids that differ only in case as one id as well, so that a
    // second handler for "Penalty" beside "penalty" is refused rather than left to shadow it by spelling.
    private readonly Dictionary<JobHandlerId, JobHandlerDescription> _jobHandlers = new(JobHandlerIdComparer.Instance);
    private readonly Dictionary<Type, FinishedGameHandlerDescription> _gameStatisticsHandlers = new();

    // The same descriptions by statistics type, so that finding the handler of a reported game needs no
    // finished-game type to be constructed for the look-up.
    private readonly Dictionary<Type, FinishedGameHandlerDescription> _gameStatisticsHandlersByStatistics = new();
    private readonly Dictionary<string, Type> _gameStatisticsTypes = new(StringComparer.Ordinal);
    private Option<PurchaseHandlerDescription> _purchaseHandler = Option<PurchaseHandlerDescription>.None;
    private Option<RefundHandlerDescription> _refundHandler = Option<RefundHandlerDescription>.None;
    private readonly List<MigrationDescription> _migrationHandlers = new();

    public Option<HandlerDescription> CreationHandler => _creationHandler;

    public IPlayerNameGenerator? PlayerNameGenerator => _playerNameGenerator;

    public Option<HandlerDescription> AuthenticationHandler => _authenticationHandler;

    public IReadOnlyDictionary<Type, CommandHandlerDescription> CommandHandlers => _commandHandlers;

    public IReadOnlyDictionary<TaskId, TaskHandlerDescription> TaskHandlers => _taskHandlers;

    /// <summary>Looked up ignoring the case of the id.</summary>
    public IReadOnlyDictionary<JobHandlerId, JobHandlerDescription> JobHandlers => _jobHandlers;

    public Option<PurchaseHandlerDescription> PurchaseHandler => _purchaseHandler;

    public Option<RefundHandlerDescription> RefundHandler => _refundHandler;

    /// <summary>Keyed by the constructed finished-game type.</summary>
    public IReadOnlyDictionary<Type, FinishedGameHandlerDescription> GameStatisticsHandlers => _gameStatisticsHandlers;

    /// <summary>In ascending version order.</summary>
    public IReadOnlyList<MigrationDescription> MigrationHandlers => _migrationHandlers;

    /// <summary>Statistics types by their short name.</summary>
    public IReadOnlyDictionary<string, Type> GameStatisticsTypes => _gameStatisticsTypes;

    /// <summary>A new list on every read.</summary>
    public IReadOnlyCollection<TaskId> KnownTaskIds => new List<TaskId>(_taskHandlers.Keys);

    public void RegisterCreationHandler(HandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_creationHandler.TryGetValue(out var registered))
            throw new QuintarcException(string.Format("Creation handler with type {0} already registered",
                registered.HandlerType));
        _creationHandler = Option<HandlerDescription>.Some(description);
    }

    /// <summary>The engine's default generator may be replaced once; a replacement is final.</summary>
    public void RegisterPlayerNameGenerator(IPlayerNameGenerator generator)
    {
        Ensure.NotNull(generator, nameof(generator));
        if (_playerNameGenerator is not null && _playerNameGenerator.GetType() != typeof(DefaultPlayerNameGenerator))
            throw new QuintarcException(string.Format("Reset Name handler with type {0} already registered",
                _playerNameGenerator.GetType()));
        _playerNameGenerator = generator;
    }

    public void RegisterAuthenticationHandler(HandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_authenticationHandler.TryGetValue(out var registered))
            throw new QuintarcException(string.Format("Authentication handler with type {0} already registered",
                registered.HandlerType));
        _authenticationHandler = Option<HandlerDescription>.Some(description);
    }

    public void RegisterMigrationHandler(MigrationDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        var version = description.MigrationId.Value;
        if (version <= 0)
            throw new QuintarcException("Migration version should be greater then zero: "
                + description.HandlerType.FullName);
        if (_migrationHandlers.Exists(each => each.MigrationId.Value == version))
            throw new QuintarcException(string.Format("Migration with version {0} already registered. ", version)
                + "Registered migration type is '" + description.HandlerType.FullName + "'");
        _migrationHandlers.Add(description);
        _migrationHandlers.Sort(static (a, b) => a.MigrationId.CompareTo(b.MigrationId));
    }

    public void RegisterCommandHandler(CommandHandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_commandHandlers.ContainsKey(description.CommandType))
            throw new QuintarcException("Command handler for command with type " + description.CommandType.Name
                + " already registered.");
        _commandHandlers.Add(description.CommandType, description);
    }

    /// <summary>
    /// The duplicate text names the constructed game type's short name, which is the same for every statistics
    /// type; a second statistics type of the same short name is refused by the name table.
    /// </summary>
    public void RegisterGameStatisticsHandler(FinishedGameHandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_gameStatisticsHandlers.ContainsKey(description.GameType))
            throw new QuintarcException("Game statistics handler for game with type " + description.GameType.Name
                + " already registered.");
        AddGameStatisticsHandler(description);
    }

    public void RegisterTaskHandler(TaskHandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_taskHandlers.ContainsKey(description.TaskId))
            throw new QuintarcException(string.Format("Task handler for task with id '{0}' already registered.",
                description.TaskId));
        _taskHandlers.Add(description.TaskId, description);
    }

    public void RegisterJobHandler(JobHandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_jobHandlers.ContainsKey(description.HandlerId))
            throw new QuintarcException("Job handler with id '" + description.HandlerId + "' already registered.");
        _jobHandlers.Add(description.HandlerId, description);
    }

    public void RegisterPurchaseHandler(PurchaseHandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_purchaseHandler.TryGetValue(out var registered))
            throw new QuintarcException(string.Format("Purchase handler with type {0} already registered",
                registered.HandlerType));
        _purchaseHandler = Option<PurchaseHandlerDescription>.Some(description);
    }

    public void RegisterRefundHandler(RefundHandlerDescription description)
    {
        Ensure.NotNull(description, nameof(description));
        if (_refundHandler.TryGetValue(out var registered))
            throw new QuintarcException(string.Format("Refund handler with type {0} already registered",
                registered.HandlerType));
        _refundHandler = Option<RefundHandlerDescription>.Some(description);
    }

    /// <summary>The handler of exactly this command type: base types and interfaces are not tried.</summary>
    public CommandHandlerDescription GetCommandHandlerDescription(Type commandType)
    {
        Ensure.NotNull(commandType, nameof(commandType));
        return _commandHandlers.TryGetValue(commandType, out var description)
            ? description
            : throw new QuintarcException("Handler for command with type '" + commandType.FullName
                + "' was not found.");
    }

    public FinishedGameHandlerDescription GetGameStatisticsHandlerDescription(Type gameStatistics)
    {
        Ensure.NotNull(gameStatistics, nameof(gameStatistics));
        return _gameStatisticsHandlersByStatistics.TryGetValue(gameStatistics, out var description)
            ? description
            : throw new QuintarcException("Handler for game statistics with type '" + gameStatistics.FullName
                + "' was not found.");
    }

    public Option<Type> FindFinishedGameStatisticsTypeByName(string typeName) =>
        _gameStatisticsTypes.GetOptional(typeName);

    /// <summary>
    /// Takes over another registry's handlers, refusing any that this one has already. Entries merged before a
    /// refusal stay.
    /// </summary>
    public void AddFrom(Handlers other)
    {
        Ensure.NotNull(other, nameof(other));
        other._creationHandler.Just(RegisterCreationHandler);
        if (other._playerNameGenerator is not null)
            RegisterPlayerNameGenerator(other._playerNameGenerator);
        other._authenticationHandler.Just(RegisterAuthenticationHandler);
        other._refundHandler.Just(RegisterRefundHandler);
        foreach (var (commandType, description) in other._commandHandlers)
        {
            if (_commandHandlers.ContainsKey(commandType))
                throw new QuintarcException("Command handler for command with type " + commandType.FullName
                    + " already registered. " + RegisteredType(description));
            _commandHandlers.Add(commandType, description);
        }

        foreach (var (taskId, description) in other._taskHandlers)
        {
            if (_taskHandlers.ContainsKey(taskId))
                throw new QuintarcException(
                    string.Format("Task handler for task with id '{0}' already registered. ", taskId)
                    + RegisteredType(description));
            _taskHandlers.Add(taskId, description);
        }

        foreach (var (handlerId, description) in other._jobHandlers)
        {
            if (_jobHandlers.ContainsKey(handlerId))
                throw new QuintarcException(string.Format("Job handler with id '{0}' already registered. ", handlerId)
                    + RegisteredType(description));
            _jobHandlers.Add(handlerId, description);
        }

        foreach (var (gameType, description) in other._gameStatisticsHandlers)
        {
            if (_gameStatisticsHandlers.ContainsKey(gameType))
                throw new QuintarcException(string.Format("Game results handler '{0}' already registered. ", gameType)
                    + RegisteredType(description));
            AddGameStatisticsHandler(description);
        }

        if (other._purchaseHandler.TryGetValue(out var purchase))
        {
            if (_purchaseHandler.TryGetValue(out var registered))
                throw new QuintarcException("Purchase handler already registered. Registered handler type is '"
                    + registered.HandlerType.FullName + "'.");
            _purchaseHandler = Option<PurchaseHandlerDescription>.Some(purchase);
        }

        foreach (var migration in other._migrationHandlers)
            RegisterMigrationHandler(migration);
    }

    /// <summary>The name table refuses a second statistics type of the same short name before the handler is added.</summary>
    private void AddGameStatisticsHandler(FinishedGameHandlerDescription description)
    {
        _gameStatisticsTypes.Add(description.GameStatisticsType.Name, description.GameStatisticsType);
        _gameStatisticsHandlers.Add(description.GameType, description);
        _gameStatisticsHandlersByStatistics.Add(description.GameStatisticsType, description);
    }

    /// <summary>Names the handler being merged, not the one already registered.</summary>
    private static string RegisteredType(HandlerDescription merged) =>
        "Registered handler type is '" + merged.HandlerType.FullName + "'";

    private sealed class JobHandlerIdComparer : IEqualityComparer<JobHandlerId>
    {
        public static readonly JobHandlerIdComparer Instance = new();

        public bool Equals(JobHandlerId? x, JobHandlerId? y) =>
            ReferenceEquals(x, y) || (x is not null && y is not null
                && string.Equals(x.Value, y.Value, StringComparison.OrdinalIgnoreCase));

        public int GetHashCode(JobHandlerId obj) => StringComparer.OrdinalIgnoreCase.GetHashCode(obj.Value);
    }
}
