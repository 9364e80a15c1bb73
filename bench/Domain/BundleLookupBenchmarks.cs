using BenchmarkDotNet.Attributes;
using Quintarc.Domain;

namespace Benchmarks.Domain;

/// <summary>
/// Reading one attribute of a bundle-sized dictionary: by a path held in a static field, by a literal converted on
/// every call (an intern look-up hashing the raw text), by a non-interned path (text comparison), and by a plain
/// string key as the baseline.
/// </summary>
[MemoryDiagnoser]
public class BundlePathLookupBenchmarks
{
    private static readonly BundlePath Level = "Level";
    private static readonly BundlePath Attributes = "attr";

    private readonly Dictionary<BundlePath, BundleValue> _bundle = new(BundlePathComparer.Instance);
    private readonly Dictionary<string, object> _plain = new(StringComparer.Ordinal);
    private readonly BundlePath _unsafeLevel = BundlePath.Unsafe("level");

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 32; i++)
        {
            _bundle[$"key/{i}"] = i;
            _plain[$"key/{i}"] = i;
        }

        _bundle[Level] = 7;
        _plain["level"] = 7;
    }

    [Benchmark(Baseline = true)]
    public int StringKeyedDictionary() => (int)_plain["level"];

    [Benchmark]
    public int StaticPath() => _bundle[Level].AsInt();

    [Benchmark]
    public int LiteralConvertedEachCall() => _bundle["Level"].AsInt();

    [Benchmark]
    public int UninternedPath() => _bundle[_unsafeLevel].AsInt();

    [Benchmark]
    public int CombineMemoHit() => (Attributes + Level).HashCode;

    [Benchmark]
    public bool EqualityOfInternedPaths() => Level == (BundlePath)"level";

    [Benchmark]
    public bool EqualityByText() => _unsafeLevel == Level;
}

/// <summary>Making, comparing and converting attribute values of the common kinds.</summary>
[MemoryDiagnoser]
public class BundleValueBenchmarks
{
    private readonly int[] _numbers = Enumerable.Range(0, 16).ToArray();
    private BundleValue _array = null!;
    private BundleValue _long = null!;
    private int _small = 42;
    private int _large = 1_000_000;

    [GlobalSetup]
    public void Setup()
    {
        _array = _numbers;
        _long = 1L << 40;
    }

    [Benchmark(Baseline = true)]
    public int CachedInt() => ((BundleValue)_small).AsInt();

    [Benchmark]
    public int UncachedInt() => ((BundleValue)_large).AsInt();

    [Benchmark]
    public bool CachedBool() => ((BundleValue)(_small > 0)).AsBool();

    [Benchmark]
    public double LongToDouble() => _long.AsDouble();

    [Benchmark]
    public long IntArrayToLongArray() => _array.AsLongArray()[15];

    [Benchmark]
    public bool EqualIntArrays() => _array == (BundleValue)_numbers;

    [Benchmark]
    public bool IntAgainstLongCompatibility() => ((BundleValue)_small).IsCompatibleWith(_long);
}

/// <summary>Hits of the process-wide intern tables: the look-up every conversion of a known text pays.</summary>
[MemoryDiagnoser]
public class InterningBenchmarks
{
    [Benchmark(Baseline = true)]
    public int PathHit() => ((BundlePath)"MM/MaxTeamSize").HashCode;

    [Benchmark]
    public int TagHit() => Tag.ValueOf("Ship").Value.Length;

    [Benchmark]
    public int CurrencyHit() => Currency.ValueOf("Gold").Name.Length;

    [Benchmark]
    public int StringValueHit() => ((BundleValue)"soft_currency").AsString().Length;
}
