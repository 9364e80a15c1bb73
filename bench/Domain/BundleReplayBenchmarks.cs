using BenchmarkDotNet.Attributes;
using Quintarc.Common;
using Quintarc.Domain;

namespace Benchmarks.Domain;

/// <summary>
/// Replaying stored attribute events: rebuilding a bundle of N attributes from empty (N additions, then N
/// changes), and replaying changes onto a bundle that already holds every attribute, the steady state where no
/// event should allocate. Each is measured on the bundle itself and routed from its owner, and set beside a plain
/// dictionary folded with a type switch. Figures are per replay of the whole sequence: 2N events for a rebuild, N for
/// the changes; divide to get the cost of one event.
/// </summary>
[MemoryDiagnoser]
public class BundleReplayBenchmarks
{
    private static readonly EventPath OwnerPath = new("profile");
    private static readonly EventPath AttrPath = new("profile/attr");

    private EventEnvelope[] _rebuild = [];
    private EventEnvelope[] _changes = [];
    private Bundle _existing = null!;
    private Owner _existingOwner = null!;

    [Params(100, 10_000)]
    public int Attributes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var paths = Enumerable.Range(0, Attributes).Select(i => (BundlePath)$"stat/{i}").ToArray();
        var added = paths.Select((p, i) => Envelope(new BundleValueChanged(p, Option<BundleValue>.None, i)));
        var changed = paths.Select((p, i) => Envelope(new BundleValueChanged(p, Option<BundleValue>.Some(i), i + 1)));
        _rebuild = added.Concat(changed).ToArray();
        _changes = changed.ToArray();
        _existing = Bundle.Restore(NullOperationContext.Instance, AttrPath, ReadonlyBundle.Empty);
        foreach (var envelope in _rebuild)
            _existing.TryPlay(envelope.Path, envelope.Event);
        _existingOwner = new Owner(_existing);
    }

    [Benchmark(Baseline = true)]
    public int RebuildPlainDictionary()
    {
        var data = new Dictionary<BundlePath, BundleValue>(BundlePathComparer.Instance);
        foreach (var envelope in _rebuild)
        {
            switch (envelope.Event)
            {
                case BundleValueChanged c:
                    data[c.Path] = c.NewValue;
                    break;
                case BundleValueRemoved r:
                    data.Remove(r.Path);
                    break;
            }
        }

        return data.Count;
    }

    [Benchmark]
    public int RebuildBundle()
    {
        var bundle = Bundle.Restore(NullOperationContext.Instance, AttrPath, ReadonlyBundle.Empty);
        foreach (var envelope in _rebuild)
            bundle.TryPlay(envelope.Path, envelope.Event);
        return bundle.GetIntOptional("stat/0").GetOrElse(0);
    }

    [Benchmark]
    public int RebuildRoutedFromOwner()
    {
        var owner = new Owner(Bundle.Restore(NullOperationContext.Instance, AttrPath, ReadonlyBundle.Empty));
        foreach (var envelope in _rebuild)
            owner.TryPlay(envelope.Path, envelope.Event);
        return owner.Attributes.GetIntOptional("stat/0").GetOrElse(0);
    }

    [Benchmark]
    public int ReplayChangesOntoBundle()
    {
        var played = 0;
        foreach (var envelope in _changes)
            played += _existing.TryPlay(envelope.Path, envelope.Event) ? 1 : 0;
        return played;
    }

    [Benchmark]
    public int ReplayChangesRoutedFromOwner()
    {
        var played = 0;
        foreach (var envelope in _changes)
            played += _existingOwner.TryPlay(envelope.Path, envelope.Event) ? 1 : 0;
        return played;
    }

    private static EventEnvelope Envelope(IEvent e) => new(OperationStage.HandleCommand, AttrPath, e);

    /// <summary>An aggregate holding one attribute bundle, as a profile does.</summary>
    private sealed class Owner(Bundle attributes) : IEventsPlayer
    {
        private readonly IEventsPlayer[] _underlying = [attributes];

        public Bundle Attributes => attributes;

        public EventPath Path => OwnerPath;

        public IEnumerable<IEventsPlayer> Underlying => _underlying;

        public void Play(IEvent @event) => throw new QuintarcException("Unexpected event type " + @event.GetType());
    }
}
