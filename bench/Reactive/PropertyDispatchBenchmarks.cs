using BenchmarkDotNet.Attributes;
using R3;
using ReactiveBindings;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>
/// One changing write to an integer property with N subscribers that read the value: the cost per notification.
/// Table and stand-alone values pull (the subscriber reads the value); R3 pushes it; the toolkit raises
/// PropertyChanged with the property name and the handler reads the property.
/// </summary>
[MemoryDiagnoser]
public class PropertyDispatchBenchmarks
{
    private IMutableProperty<int> _table = null!;
    private ReactiveInteger _standAlone = null!;
    private ToolkitModel _toolkit = null!;
    private R3.ReactiveProperty<int> _r3 = null!;
    private int _next;
    private long _sink;

    [Params(1, 4, 16, 64)]
    public int Subscribers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var builder = new TableBuilder();
        builder.Root.Integer("level");
        _table = builder.Build().Root.GetInteger("level")!;
        _standAlone = new ReactiveInteger();
        _toolkit = new ToolkitModel();
        _r3 = new R3.ReactiveProperty<int>();
        for (var i = 0; i < Subscribers; i++)
        {
            _table.Subscribe(new PullingSubscriber<int>(_table, v => _sink += v));
            _standAlone.Subscribe(new PullingSubscriber<int>(_standAlone, v => _sink += v));
            _toolkit.PropertyChanged += (_, _) => _sink += _toolkit.Level;
            _r3.Subscribe(v => _sink += v);
        }
    }

    [Benchmark]
    public void TableValue() => _table.Value = ++_next;

    [Benchmark]
    public void StandAloneValue() => _standAlone.Value = ++_next;

    [Benchmark]
    public void ToolkitObservableObject() => _toolkit.Level = ++_next;

    [Benchmark(Baseline = true)]
    public void R3ReactiveProperty() => _r3.Value = ++_next;
}
