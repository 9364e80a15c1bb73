using BenchmarkDotNet.Attributes;
using LanguageExt;
using Q = Quintarc.Common;

namespace Benchmarks.Functional;

/// <summary>Make both sides, read the held side and compare, in each library.</summary>
[MemoryDiagnoser]
public class EitherBenchmarks
{
    private int _input = 7;

    [Benchmark(Baseline = true)]
    public int Quintarc()
    {
        var right = Q.Either<string, int>.Right(_input);
        var left = Q.Either<string, int>.Left("no");
        return right.RightValue + left.LeftValue.Length + (right.Equals(left) ? 1 : 0) + (right.IsRight ? 1 : 0);
    }

    [Benchmark]
    public int LanguageExt()
    {
        var right = Prelude.Right<string, int>(_input);
        var left = Prelude.Left<string, int>("no");
        return right.IfLeft(0) + left.Match(static _ => 0, static l => l.Length)
               + (right.Equals(left) ? 1 : 0) + (right.IsRight ? 1 : 0);
    }

    [Benchmark]
    public int FunctionalExtensions()
    {
        var right = CSharpFunctionalExtensions.Result.Success<int, string>(_input);
        var left = CSharpFunctionalExtensions.Result.Failure<int, string>("no");
        return right.Value + left.Error.Length + (right.Equals(left) ? 1 : 0) + (right.IsSuccess ? 1 : 0);
    }

    [Benchmark]
    public int QuintarcTry()
    {
        var success = Q.Try.Success(_input).Map(static v => v + 1);
        return success.Value + (success.IsFail ? 1 : 0);
    }

    [Benchmark]
    public int LanguageExtFin()
    {
        var success = Fin<int>.Succ(_input).Map(static v => v + 1);
        return success.IfFail(0) + (success.IsFail ? 1 : 0);
    }
}
