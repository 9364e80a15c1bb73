using BenchmarkDotNet.Attributes;
using R3;
using ReactiveBindings;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>
/// A float write that changes nothing, with four subscribers: only the comparison runs. The table and the
/// stand-alone value compare within a millionth of the magnitude (a write of 100.00001 over 100 is no change);
/// the toolkit and R3 compare exactly, so the same write would notify there.
/// </summary>
[MemoryDiagnoser]
public class UnchangedWriteBenchmarks
{
    private IMutableProperty<float> _table = null!;
    private ReactiveFloat _standAlone = null!;
    private ToolkitModel _toolkit = null!;
    private R3.ReactiveProperty<float> _r3 = null!;
    private float _same = 100f;

    [GlobalSetup]
    public void Setup()
    {
        var builder = new TableBuilder();
        builder.Root.Float("health", _same);
        _table = builder.Build().Root.GetFloat("health")!;
        _standAlone = new ReactiveFloat { Value = _same };
        _toolkit = new ToolkitModel { Health = _same };
        _r3 = new R3.ReactiveProperty<float>(_same);
        for (var i = 0; i < 4; i++)
        {
            _table.Subscribe(new PullingSubscriber<float>(_table, _ => throw new InvalidOperationException("no change expected")));
            _standAlone.Subscribe(new PullingSubscriber<float>(_standAlone, _ => throw new InvalidOperationException("no change expected")));
            _toolkit.PropertyChanged += (_, _) => throw new InvalidOperationException("no change expected");
            _r3.Skip(1).Subscribe(_ => throw new InvalidOperationException("no change expected"));
        }
    }

    [Benchmark(Baseline = true)]
    public void TableValue() => _table.Value = _same;

    [Benchmark]
    public void StandAloneValue() => _standAlone.Value = _same;

    [Benchmark]
    public void ToolkitObservableObject() => _toolkit.Health = _same;

    [Benchmark]
    public void R3ReactiveProperty() => _r3.Value = _same;
}
