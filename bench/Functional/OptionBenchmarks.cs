/*
 * Runs the same optional-value steps through three libraries, once over an int and once over a
 * string. Each method folds its intermediate results into the number it returns, so they count as
 * used. The three methods of a group must keep matching steps, or their rows stop being
 * comparable.
 */
using BenchmarkDotNet.Attributes;
using CSharpFunctionalExtensions;
using LanguageExt;
using Q = Quintarc.Common;

namespace Benchmarks.Functional;

/// <summary>Make, map, bind, read with a fallback and compare an optional integer, in each library.</summary>
[MemoryDiagnoser]
public class OptionBenchmarks
{
    /// <summary>
    /// Read from a mutable field so that the JIT does not see a constant input.
    /// </summary>
    private int _input = 41;

    [Benchmark(Baseline = true)]
    public int Quintarc()
    {
        var some = Q.Option.Some(_input);
        var mapped = some.Map(static v => v + 1).FlatMap(static v => v > 0 ? Q.Option.Some(v) : Q.Option<int>.None);
        Q.Option<int> none = Q.Option.None();
        // With 41 the sum is 42 + 1 + 0 = 43: the mapped 42 is positive and kept, the empty option
        // gives its fallback, and 42 differs from 41.
        return mapped.GetOrElse(0) + none.GetOrElse(1) + (mapped.Equals(some) ? 1 : 0);
    }

    [Benchmark]
    public int LanguageExt()
    {
        var some = Prelude.Some(_input);
        var mapped = some.Map(static v => v + 1).Bind(static v => v > 0 ? Prelude.Some(v) : Option<int>.None);
        Option<int> none = Prelude.None;
        return mapped.IfNone(0) + none.IfNone(1) + (mapped.Equals(some) ? 1 : 0);
    }

    [Benchmark]
    public int FunctionalExtensions()
    {
        var some = Maybe.From(_input);
        var mapped = some.Map(static v => v + 1).Bind(static v => v > 0 ? Maybe.From(v) : Maybe<int>.None);
        var none = Maybe<int>.None;
        return mapped.GetValueOrDefault(0) + none.GetValueOrDefault(1) + (mapped.Equals(some) ? 1 : 0);
    }

    [Benchmark]
    public int QuintarcOfString()
    {
        // With 41 the text is present, so the mapped length is 4 and the null branch is not taken.
        var some = Q.Option.AsOption(_input > 0 ? "ship" : null);
        return some.Map(static s => s.Length).GetOrElse(0) + some.GetHashCode();
    }

    [Benchmark]
    public int LanguageExtOfString()
    {
        var some = Prelude.Optional(_input > 0 ? "ship" : null);
        return some.Map(static s => s.Length).IfNone(0) + some.GetHashCode();
    }

    [Benchmark]
    public int FunctionalExtensionsOfString()
    {
        var some = Maybe.From(_input > 0 ? "ship" : null);
        return some.Map(static s => s!.Length).GetValueOrDefault(0) + some.GetHashCode();
    }
}
