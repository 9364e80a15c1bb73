using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LanguageExt;
using Q = Quintarc.Common;

namespace Benchmarks.Functional;

/// <summary>
/// Make both sides, read the held side and compare, in each library. The inputs come from fields and every value
/// made is handed to a call the JIT cannot look into, so each row measures making and reading the values: left to
/// itself, the JIT folded our structures away and the row showed a single addition.
/// </summary>
[MemoryDiagnoser]
public class EitherBenchmarks
{
    private int _input = 7;
    private string _message = "no";

    [Benchmark(Baseline = true)]
    public int Quintarc()
    {
        var right = Q.Either<string, int>.Right(_input);
        var left = Q.Either<string, int>.Left(_message);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(right);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(left);
        return right.RightValue + left.LeftValue.Length + (right.Equals(left) ? 1 : 0) + (right.IsRight ? 1 : 0);
    }

    [Benchmark]
    public int LanguageExt()
    {
        var right = Prelude.Right<string, int>(_input);
        var left = Prelude.Left<string, int>(_message);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(right);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(left);
        return right.IfLeft(0) + left.Match(static _ => 0, static l => l.Length)
               + (right.Equals(left) ? 1 : 0) + (right.IsRight ? 1 : 0);
    }

    [Benchmark]
    public int FunctionalExtensions()
    {
        var right = CSharpFunctionalExtensions.Result.Success<int, string>(_input);
        var left = CSharpFunctionalExtensions.Result.Failure<int, string>(_message);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(right);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(left);
        return right.Value + left.Error.Length + (right.Equals(left) ? 1 : 0) + (right.IsSuccess ? 1 : 0);
    }

    [Benchmark]
    public int QuintarcTry()
    {
        var success = Q.Try.Success(_input).Map(static v => v + 1);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(success);
        return success.Value + (success.IsFail ? 1 : 0);
    }

    [Benchmark]
    public int LanguageExtFin()
    {
        var success = Fin<int>.Succ(_input).Map(static v => v + 1);
        DeadCodeEliminationHelper.KeepAliveWithoutBoxing(success);
        return success.IfFail(0) + (success.IsFail ? 1 : 0);
    }
}
