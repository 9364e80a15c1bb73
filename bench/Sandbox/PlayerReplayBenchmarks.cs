using BenchmarkDotNet.Attributes;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Sandbox;

namespace Benchmarks.Sandbox;

/// <summary>
/// Loading a stored player: restoring the aggregates from the snapshot, then replaying N stored transactions of
/// three events each (a wallet grant, a name change, a stackable-item withdrawal), routed through the fixed
/// aggregate order so that the wallet's and profile's events pass the aggregates offered before them. Figures are
/// per load; divide by 3N for the cost of one event.
/// </summary>
[MemoryDiagnoser]
public class PlayerReplayBenchmarks
{
    private static readonly Currency Gold = new("gold");
    private static readonly StackableItemId Ore = StackableItemId.ValueOf("ore");

    private PlayerSnapshot _snapshot = null!;
    private Transaction[] _history = [];

    [Params(10, 1_000)]
    public int Transactions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var start = new DateTime(2025, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        _snapshot = new PlayerSnapshot(ExperimentsSnapshot.Empty,
            new ProfileSnapshot("p0", Option<Locale>.None, Option<DateTime>.None, new DateTimeOffset(start),
                new CatalogVersion(1), ReadonlyBundle.Empty),
            new InventorySnapshot(ItemId.ValueOf(0), [], [new StackableItemAmount(Ore, Transactions)]),
            WalletSnapshot.Empty, ScheduleSnapshot.Empty, PushTokenStorageSnapshot.Empty,
            ProfileMigrationsSnapshot.Empty, Option<PlayerProtectedPersonalDataInfo>.None);
        var wallet = new EventPath("wallet");
        var profile = new EventPath("profile");
        var inventory = new EventPath("inv");
        _history = Enumerable.Range(0, Transactions).Select(i => new Transaction(
                new PlayerDataVersion(i), new PlayerDataVersion(i + 1), start.AddMinutes(i),
                new List<EventEnvelope>
                {
                    new(default, wallet, new MoneyReceived(CurrencySource.Free, Gold, 5)),
                    new(default, profile, new NameChanged("p" + i, "p" + (i + 1))),
                    new(default, inventory, new StackableItemsSpent(Ore, 1)),
                },
                ReadonlyBundle.Empty))
            .ToArray();
    }

    [Benchmark]
    public PlayerDataVersion RestoreAndReplay()
    {
        var player = Player.Restore(_snapshot, NullOperationContext.Instance, EventPath.Root, catalog: null);
        var data = PlayerData.Of(PlayerDataVersion.Initial, player);
        data.ApplyTransactions(_history);
        return data.Version;
    }
}
