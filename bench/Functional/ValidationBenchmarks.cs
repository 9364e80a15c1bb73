/*
 * Combines a name, a count and a limit through three libraries, with Valid choosing the path. When
 * it is true each method returns 4 + 3 + 5 = 12. When it is false the name and the limit fail
 * while the count still succeeds, and the method returns a number taken from the errors.
 */
using BenchmarkDotNet.Attributes;
using LanguageExt;
using Quintarc.Common.Validation;
using CfeResult = CSharpFunctionalExtensions.Result;

namespace Benchmarks.Functional;

/// <summary>
/// Combine three checked inputs into one value, all valid or two failing, in each library. The functional
/// extensions join error texts instead of keeping a list, so their failure path does less.
/// </summary>
[MemoryDiagnoser]
public class ValidationBenchmarks
{
    /// <summary>
    /// Shared instances, so a failing call pays for wrapping and collecting the errors but not for
    /// creating them.
    /// </summary>
    private static readonly ValidationError NameMissing = new("name", "Missing.");
    private static readonly ValidationError CountLow = new("count", "Too low.");

    [Params(true, false)]
    public bool Valid { get; set; }

    [Benchmark]
    public int Quintarc()
    {
        var name = Valid ? Validated.Success("ship") : Validated<string>.Fail([NameMissing]);
        var count = Validated.Success(3);
        var limit = Valid ? Validated.Success(5) : Validated<int>.Fail([CountLow]);
        var result = Validated.From(name, count, limit, static (n, c, l) => n.Length + c + l);
        return result.IsSuccess ? result.Value : result.Errors.Count;
    }

    [Benchmark(Baseline = true)]
    public int LanguageExt()
    {
        var name = Valid ? Prelude.Success<string, string>("ship") : Prelude.Fail<string, string>("name: Missing.");
        var count = Prelude.Success<string, int>(3);
        var limit = Valid ? Prelude.Success<string, int>(5) : Prelude.Fail<string, int>("count: Too low.");
        // Apply gathers the errors of both failing inputs, so the failure path returns 2.
        return (name, count, limit).Apply(static (n, c, l) => n.Length + c + l)
            .Match(static v => v, static errors => errors.Count);
    }

    [Benchmark]
    public int FunctionalExtensions()
    {
        var name = Valid ? CfeResult.Success("ship") : CfeResult.Failure<string>("name: Missing.");
        var count = CfeResult.Success(3);
        var limit = Valid ? CfeResult.Success(5) : CfeResult.Failure<int>("count: Too low.");
        var combined = CfeResult.Combine(name, count, limit);
        // The sum reads the three inputs themselves, which is allowed only once IsSuccess holds,
        // because Value throws on a failed result. A failure returns the length of the joined
        // text, not an error count.
        return combined.IsSuccess ? name.Value.Length + count.Value + limit.Value : combined.Error.Length;
    }
}
