using System.Diagnostics;
using MediatR;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Ephemeral;
using Quintarc.Protocol;
using Quintarc.Sandbox;
using Quintarc.Sandbox.Hosting;

namespace Benchmarks.Sandbox;

/// <summary>The command both pipelines run: a grant of one coin to the player.</summary>
public sealed class GrantCoin : ICommand, IRequest<int>
{
    public static readonly GrantCoin Instance = new();
    public static readonly Currency Coins = new("coins");
}

public sealed class GrantCoinHandler(IWallet wallet) : CommandHandler<GrantCoin>
{
    protected override void Execute(GrantCoin command) => wallet.Grant(1, GrantCoin.Coins, CurrencySource.Free, null);
}

/// <summary>An engine on the in-process host with players already created and cached.</summary>
internal sealed class EngineBench
{
    private static readonly Catalog Catalog = CatalogWith([new CurrencyDescription(GrantCoin.Coins, 0)]);
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    public EngineBench(int players, int snapshotInterval)
    {
        Host = new InMemoryHost(Catalog, TimeProvider.System, snapshotInterval);
        Host.Engine.AddHandlers(config => config.RegisterCommandHandler<GrantCoinHandler, GrantCoin>());
        Players = Enumerable.Range(0, players).Select(i => new PlayerId("player-" + i)).ToArray();
        Restart();
    }

    public InMemoryHost Host { get; }

    /// <summary>
    /// Gives every player a new history, created and cached again, so the store does not grow across a run; it
    /// builds nothing new, so no new code is compiled either.
    /// </summary>
    public void Restart()
    {
        var store = (InMemoryPlayerStore)Host.Store;
        foreach (var player in Players)
        {
            Host.Players.Forget(player);
            store.Forget(player);
            Host.Players.Run(player, state => Host.Engine.GetOrCreatePlayer(state, OperationSource.ClientApi,
                new RequestId("r"), TransactionId.Generate(), ReadonlyBundle.Empty, ProfileAttributes.Empty, false));
        }
    }

    /// <summary>
    /// Runs <paramref name="round"/> again and again for two seconds, each time on new histories. The JIT first
    /// compiles a method unoptimised and optimises it only once it has compiled nothing new for 100 ms, and then
    /// in the background; the few warm-up iterations of a short run end before that, so without this they would
    /// measure code not optimised yet.
    /// </summary>
    public void WarmUp(Action round)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUpTime)
        {
            round();
            Restart();
        }
    }

    public static Catalog CatalogWith(IEnumerable<CurrencyDescription> currencies) =>
        new(new CatalogVersion(1), new CatalogData(ReadonlyBundle.Empty, [], [],
            new Dictionary<ItemBlueprintId, ItemBlueprint>(), [], [], currencies,
            new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>(), [],
            new CatalogProgressions([])), []);

    public PlayerId[] Players { get; }

    public Transaction Grant(PlayerId player) =>
        Host.Players.Run(player, state => Host.Engine.Handle(state, OperationSource.ClientApi, new RequestId("r"),
            TransactionId.Generate(), GrantCoin.Instance));
}

/// <summary>
/// The same grant through MediatR, the in-process command dispatcher a host might pick instead: the handler finds
/// the player's live wallet, serialises on the player as the host does, grants, and appends the change to a list.
/// </summary>
internal sealed class MediatorBench
{
    private readonly Dictionary<PlayerId, MediatorPlayer> _players;

    public MediatorBench(PlayerId[] players)
    {
        var catalog = EngineBench.CatalogWith([]);
        _players = players.ToDictionary(id => id, _ => new MediatorPlayer(
            EphemeralPlayer.Create(catalog, InventorySnapshot.Empty).Wallet));
        var handler = new Handler(this);
        Mediator = new Mediator(type => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IEnumerable<>)
            ? Array.CreateInstance(type.GetGenericArguments()[0], 0)
            : handler);
    }

    public IMediator Mediator { get; }

    [ThreadStatic]
    private static PlayerId? _current;

    public int Grant(PlayerId player)
    {
        _current = player;
        return Mediator.Send(GrantCoin.Instance).GetAwaiter().GetResult();
    }

    private sealed class MediatorPlayer(Wallet wallet)
    {
        public Wallet Wallet { get; } = wallet;

        public List<int> Stored { get; } = new();
    }

    private sealed class Handler(MediatorBench bench) : IRequestHandler<GrantCoin, int>
    {
        public System.Threading.Tasks.Task<int> Handle(GrantCoin request, CancellationToken cancellationToken)
        {
            var player = bench._players[_current!];
            lock (player)
            {
                player.Wallet.Grant(1, GrantCoin.Coins, CurrencySource.Free, null);
                player.Stored.Add(1);
                return System.Threading.Tasks.Task.FromResult(player.Wallet.GetAmountOf(GrantCoin.Coins));
            }
        }
    }
}
