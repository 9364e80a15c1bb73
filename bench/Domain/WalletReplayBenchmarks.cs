using BenchmarkDotNet.Attributes;
using Quintarc.Domain;

namespace Benchmarks.Domain;

/// <summary>
/// Replaying stored money movements into a wallet: N grants and N spends spread over the six built-in sources of two
/// currencies, offered by path as the engine does. Rebuilt from an empty wallet, and replayed onto one that already
/// holds every balance (the steady state, where no event should allocate; each spend takes back its grant, so
/// repeated runs never wrap a balance), beside a plain dictionary folded with a type switch. Figures are per replay
/// of the whole sequence of 2N events.
/// </summary>
[MemoryDiagnoser]
public class WalletReplayBenchmarks
{
    private static readonly Currency[] Currencies = [Currency.ValueOf("gold"), Currency.ValueOf("gems")];

    private EventEnvelope[] _events = [];
    private IEventsPlayerEntity<WalletSnapshot> _existing = null!;

    [Params(1_000, 100_000)]
    public int Movements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var sources = CurrencySource.All.Take(6).ToArray();
        var events = new List<EventEnvelope>(2 * Movements);
        for (var i = 0; i < Movements; i++)
        {
            var source = sources[i % sources.Length];
            var currency = Currencies[i % Currencies.Length];
            events.Add(Envelope(new MoneyReceived(source, currency, 10)));
            events.Add(Envelope(new MoneySpent(source, currency, 10)));
        }

        _events = events.ToArray();
        _existing = WalletEventsPlayer.Restore(EventPath.Root, WalletSnapshot.Empty);
        foreach (var envelope in _events)
            _existing.TryPlay(envelope.Path, envelope.Event);
    }

    [Benchmark(Baseline = true)]
    public int RebuildPlainDictionary()
    {
        var balances = new Dictionary<(CurrencySource, Currency), int>();
        foreach (var envelope in _events)
        {
            switch (envelope.Event)
            {
                case MoneyReceived received:
                    balances[(received.Source, received.Currency)] =
                        balances.GetValueOrDefault((received.Source, received.Currency)) + received.Amount;
                    break;
                case MoneySpent spent:
                    balances[(spent.Source, spent.Currency)] =
                        balances.GetValueOrDefault((spent.Source, spent.Currency)) - spent.Amount;
                    break;
            }
        }

        return balances.Count;
    }

    [Benchmark]
    public int RebuildWallet()
    {
        var wallet = WalletEventsPlayer.Restore(EventPath.Root, WalletSnapshot.Empty);
        foreach (var envelope in _events)
            wallet.TryPlay(envelope.Path, envelope.Event);
        return wallet.CreateSnapshot().Money.Count;
    }

    [Benchmark]
    public int ReplayOntoExistingBalances()
    {
        var played = 0;
        foreach (var envelope in _events)
            played += _existing.TryPlay(envelope.Path, envelope.Event) ? 1 : 0;
        return played;
    }

    private static EventEnvelope Envelope(IEvent e) => new(OperationStage.HandleCommand, Wallet.WalletPath, e);
}
