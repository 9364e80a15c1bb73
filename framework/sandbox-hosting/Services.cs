using System.Collections.Concurrent;
using Quintarc.Domain;
using Quintarc.Infrastructure.Analytics;
using Quintarc.Infrastructure.PushNotification;
using Quintarc.Infrastructure.Session;
using Quintarc.Persistence;

namespace Quintarc.Sandbox.Hosting;

/// <summary>A catalog repository whose latest catalog can be replaced, as a publisher would.</summary>
public sealed class SwitchableCatalogRepository : ICatalogRepository
{
    private volatile ICatalog _current;

    public SwitchableCatalogRepository(ICatalog catalog) =>
        _current = catalog ?? throw new ArgumentNullException(nameof(catalog));

    public ICatalog Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>When set, every read throws it, as an unreachable catalog store would.</summary>
    public Exception? Failure { get; set; }

    public ICatalog GetLatest() => Failure is { } failure ? throw failure : _current;
}

/// <summary>Keeps every batch of analytics it is given; can be told to fail.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    private readonly ConcurrentQueue<IReadOnlyList<IAnalyticsAction>> _batches = new();

    public string Name => nameof(RecordingAnalyticsService);

    /// <summary>When set, every call throws it after nothing was kept.</summary>
    public Exception? Failure { get; set; }

    public IReadOnlyList<IReadOnlyList<IAnalyticsAction>> Batches => _batches.ToArray();

    public IEnumerable<IAnalyticsAction> Actions => _batches.SelectMany(static batch => batch);

    public void RegisterActions(IEnumerable<IAnalyticsAction> actions)
    {
        if (Failure is { } failure)
            throw failure;
        _batches.Enqueue(actions.ToArray());
    }

    public void Start()
    {
    }

    public void Stop()
    {
    }
}

/// <summary>Keeps every message it is asked to send; tokens marked invalid are refused as a push service would.</summary>
public sealed class RecordingPushService : IPushNotificationService
{
    private readonly ConcurrentQueue<(PushTokenId Token, PushNotification Message)> _sent = new();
    private readonly ConcurrentDictionary<PushTokenId, bool> _invalid = new();

    public IReadOnlyList<(PushTokenId Token, PushNotification Message)> Sent => _sent.ToArray();

    /// <summary>When set, every send throws it.</summary>
    public Exception? Failure { get; set; }

    public void MarkInvalid(PushTokenId token) => _invalid[token] = true;

    public void Send(PushTokenId token, PushNotification message)
    {
        if (Failure is { } failure)
            throw failure;
        if (_invalid.ContainsKey(token))
            throw new InvalidPushTokenException("The device no longer takes pushes.");
        _sent.Enqueue((token, message));
    }
}

public sealed class InMemorySession : IPlayerSession
{
    public InMemorySession(PlayerId playerId) => PlayerId = playerId ?? throw new ArgumentNullException(nameof(playerId));

    public PlayerId PlayerId { get; }
}
