using BenchmarkDotNet.Attributes;
using Engine;
using ReactiveBindings;
using ReactiveBindings.Detail;
using ReactiveBindings.Extensions;

namespace Benchmarks.Reactive;

/// <summary>
/// Finding one of 32 properties of a view model by name. The table answers a key of interned id and type
/// (the game interns its names once per class), or a name text interned on the way in. Neither the toolkit nor R3
/// looks properties up by name: their users hold typed members, or a dictionary of named properties like the one here.
/// </summary>
[MemoryDiagnoser]
public class LookupBenchmarks
{
    private Table _table = null!;
    private PropertyKey _key;
    private Dictionary<string, R3.ReactiveProperty<float>> _byName = null!;

    [GlobalSetup]
    public void Setup()
    {
        var builder = new TableBuilder();
        _byName = new Dictionary<string, R3.ReactiveProperty<float>>(StringComparer.Ordinal);
        for (var i = 0; i < 32; i++)
        {
            builder.Root.Float("stat/value-" + i);
            _byName.Add("stat/value-" + i, new R3.ReactiveProperty<float>());
        }

        _table = builder.Build();
        _key = new PropertyKey(Names.Intern("stat/value-17"), PropertyType.Float);
        _table.LookupProperty(_key);
    }

    [Benchmark(Baseline = true)]
    public IReactive? TableByInternedId() => _table.LookupProperty(_key);

    [Benchmark]
    public IMutableProperty<float>? TypedLookupByInternedId() => _table.Root.GetFloat(_key.Id);

    [Benchmark]
    public IMutableProperty<float>? TypedLookupByNameText() => _table.Root.GetFloat("stat/value-17");

    [Benchmark]
    public R3.ReactiveProperty<float> DictionaryOfR3PropertiesByName() => _byName["stat/value-17"];
}
