using BenchmarkDotNet.Attributes;
using R3;
using ReactiveBindings;
using ReactiveBindings.Detail;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>
/// N writes spread over four integer properties, each with one subscriber. Under the view model's lock each
/// property is notified once at the end with its final value; without it, and in the toolkit and R3 (which have no
/// batching of their own), every write notifies.
/// </summary>
[MemoryDiagnoser]
public class LockedWritesBenchmarks
{
    private Table _table = null!;
    private IMutableProperty<int>[] _tableProperties = null!;
    private ToolkitModel _toolkit = null!;
    private R3.ReactiveProperty<int>[] _r3 = null!;
    private int _next;
    private long _sink;

    [Params(16, 256)]
    public int Writes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var builder = new TableBuilder();
        builder.Root.Integer("a").Integer("b").Integer("c").Integer("d");
        _table = builder.Build();
        _tableProperties = [_table.Root.GetInteger("a")!, _table.Root.GetInteger("b")!, _table.Root.GetInteger("c")!, _table.Root.GetInteger("d")!];
        foreach (var property in _tableProperties)
            property.Subscribe(new PullingSubscriber<int>(property, v => _sink += v));
        _toolkit = new ToolkitModel();
        _toolkit.PropertyChanged += (_, e) => _sink += e.PropertyName!.Length;
        _r3 = [new(), new(), new(), new()];
        foreach (var property in _r3)
            property.Subscribe(v => _sink += v);
    }

    [Benchmark(Baseline = true)]
    public void TableUnderLock()
    {
        using (_table.Lock())
        {
            for (var i = 0; i < Writes; i++)
                _tableProperties[i & 3].Value = ++_next;
        }
    }

    [Benchmark]
    public void TableWithoutLock()
    {
        for (var i = 0; i < Writes; i++)
            _tableProperties[i & 3].Value = ++_next;
    }

    [Benchmark]
    public void ToolkitObservableObject()
    {
        for (var i = 0; i < Writes; i++)
        {
            switch (i & 3)
            {
                case 0: _toolkit.A = ++_next; break;
                case 1: _toolkit.B = ++_next; break;
                case 2: _toolkit.C = ++_next; break;
                default: _toolkit.D = ++_next; break;
            }
        }
    }

    [Benchmark]
    public void R3ReactiveProperties()
    {
        for (var i = 0; i < Writes; i++)
            _r3[i & 3].Value = ++_next;
    }
}
