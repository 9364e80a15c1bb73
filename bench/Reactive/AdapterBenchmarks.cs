using BenchmarkDotNet.Attributes;
using Engine;
using R3;
using ReactiveBindings;
using ReactiveBindings.Adapters;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>
/// A write that crosses a threshold, through a computed chain to a widget: health / max, compared with 0.5, shown as
/// a flag. Here a division adapter, a comparison adapter and a boolean applicator; in R3 CombineLatest, Select and
/// DistinctUntilChanged, as an R3 user would write it.
/// </summary>
[MemoryDiagnoser]
public class AdapterChainBenchmarks
{
    private IMutableProperty<float> _health = null!;
    private R3.ReactiveProperty<float> _r3Health = null!;
    private IDisposable _r3Chain = null!;
    private bool _low;
    private long _sink;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var builder = new TableBuilder();
        builder.Root.Float("health", 80f).Float("max", 100f);
        var viewModel = new Entity("Panel").Add<ViewModel>();
        viewModel.SetTable(builder.Build());
        _health = viewModel.GetFloat("health")!;

        var ratio = Configure<NumericOperationAdapter>(a =>
        {
            a.operation = NumericOperationAdapter.Operation.Division;
            a.operands = [new NumericBinding(viewModel, "health", PropertyType.Float), new NumericBinding(viewModel, "max", PropertyType.Float)];
        });
        var healthy = Configure<NumericComparisonAdapter>(a =>
        {
            a.left = new NumericBinding(ratio, "Result", PropertyType.Float);
            a.right = new NumericBinding(null, "", PropertyType.Float, fallback: 0.5f);
            a.@operator = new ComparisonOperator(ConditionType.Greater);
        });
        Configure<GenericBooleanApplicator>(a =>
        {
            a.Source = new BooleanBinding(healthy, "Result");
            a.ValueChanged.AddListener(v => _sink += v ? 1 : 0);
        });

        _r3Health = new R3.ReactiveProperty<float>(80f);
        var r3Max = new R3.ReactiveProperty<float>(100f);
        _r3Chain = _r3Health.CombineLatest(r3Max, (h, m) => h / m).Select(r => r > 0.5f).DistinctUntilChanged().Subscribe(v => _sink += v ? 1 : 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _r3Chain.Dispose();

    [Benchmark]
    public void AdaptersAndApplicator() => _health.Value = (_low = !_low) ? 10f : 90f;

    [Benchmark(Baseline = true)]
    public void R3CombineSelectDistinct() => _r3Health.Value = (_low = !_low) ? 10f : 90f;

    private static T Configure<T>(Action<T> configure)
        where T : Component, new()
    {
        var entity = new Entity(typeof(T).Name);
        entity.SetActive(false);
        var component = entity.Add<T>();
        configure(component);
        entity.SetActive(true);
        return component;
    }
}

/// <summary>
/// A collection of N items changes and a filter (items whose "n" is greater than half of N) works its items out again:
/// the filter adapter against LINQ (Where, ToList) over the same item view models, and LINQ over a plain list of the
/// numbers, the floor of what any filter costs.
/// </summary>
[MemoryDiagnoser]
public class CollectionFilterBenchmarks
{
    private IChangedDispatcher _items = null!;
    private ICollection _collection = null!;
    private PropertyKey _key;
    private CollectionFilter _filter = null!;
    private List<int> _plain = null!;
    private long _sink;

    [Params(100, 1000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var builder = new TableBuilder();
        builder.Root.Collection("items", item => item.Integer("n"));
        var viewModel = new Entity("List").Add<ViewModel>();
        viewModel.SetTable(builder.Build());
        var items = viewModel.GetMutableCollection("items")!;
        _plain = Enumerable.Range(0, Items).ToList();
        items.Append(_plain, (n, item) => item.GetInteger("n")!.Value = n).Notify();
        _items = (IChangedDispatcher)items;
        _collection = items;
        _key = new PropertyKey(Names.Intern("n"), PropertyType.Integer);

        var entity = new Entity("Filter");
        entity.SetActive(false);
        _filter = entity.Add<CollectionFilter>();
        _filter.Collection = new CollectionBinding(viewModel, "items");
        _filter.Conditions = [new CollectionFilter.ItemCondition(new PropertyKey(Names.Intern("n"), PropertyType.Integer), new Condition(ConditionType.Greater, Items / 2))];
        entity.SetActive(true);
    }

    [Benchmark(Baseline = true)]
    public int FilterAdapter()
    {
        _items.DispatchChanged();
        return _filter.Length;
    }

    [Benchmark]
    public int LinqOverItemViewModels()
    {
        var half = Items / 2;
        var shown = Enumerable.Range(0, _collection.Length)
            .Where(i => _collection.GetItem(i).LookupProperty(_key) is IProperty<int> n && n.Value > half)
            .ToList();
        _sink += shown.Count;
        return shown.Count;
    }

    [Benchmark]
    public int LinqOverPlainList()
    {
        var half = Items / 2;
        var shown = _plain.Where(n => n > half).ToList();
        _sink += shown.Count;
        return shown.Count;
    }
}
