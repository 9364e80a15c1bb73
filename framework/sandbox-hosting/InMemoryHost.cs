using Quintarc.Domain;

namespace Quintarc.Sandbox.Hosting;

/// <summary>
/// A whole host in one process: a clock, units of work, a player store, a catalog that can be republished,
/// recording analytics and push services and the per-player states, wired to one engine.
/// </summary>
public sealed class InMemoryHost
{
    /// <param name="store">Another store to run the engine on; by default an in-memory one.</param>
    public InMemoryHost(ICatalog catalog, TimeProvider? clock = null, int snapshotInterval = 1,
        bool isTestEnvironment = false, IPlayerStore? store = null)
    {
        Clock = clock ?? TimeProvider.System;
        Time = new TimeProviderTimeFactory(Clock);
        UnitsOfWork = new InMemoryUnitOfWorkFactory(Time);
        Store = store ?? new InMemoryPlayerStore(snapshotInterval);
        Catalogs = new SwitchableCatalogRepository(catalog);
        Analytics = new RecordingAnalyticsService();
        Push = new RecordingPushService();
        Engine = new Engine(UnitsOfWork, Store, Store, Store, Catalogs, Analytics, Push, isTestEnvironment);
    }

    public TimeProvider Clock { get; }

    /// <summary>The host's time: the units of work are dated by it and their steps timed on the same clock.</summary>
    public TimeProviderTimeFactory Time { get; }

    public InMemoryUnitOfWorkFactory UnitsOfWork { get; }

    public IPlayerStore Store { get; }

    public SwitchableCatalogRepository Catalogs { get; }

    public RecordingAnalyticsService Analytics { get; }

    public RecordingPushService Push { get; }

    public PlayerStates Players { get; } = new();

    public Engine Engine { get; }
}
