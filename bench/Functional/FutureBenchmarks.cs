using BenchmarkDotNet.Attributes;
using Quintarc.Common.Threading;

namespace Benchmarks.Functional;

/// <summary>
/// One completion delivered to one continuation on the completing thread: a future with an inline callback,
/// a task completion source with a synchronous continuation, and an awaiting method.
/// </summary>
[MemoryDiagnoser]
public class FutureBenchmarks
{
    private int _sink;

    [Benchmark(Baseline = true)]
    public int FutureCallback()
    {
        var promise = new Promise<int>();
        promise.Future.OnComplete(Execute.OnLastThread, outcome => _sink = outcome.Value);
        promise.Success(1);
        return _sink;
    }

    [Benchmark]
    public int CompletionSourceContinuation()
    {
        var source = new TaskCompletionSource<int>();
        source.Task.ContinueWith(task => _sink = task.Result, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(1);
        return _sink;
    }

    [Benchmark]
    public int CompletionSourceAwait()
    {
        var source = new TaskCompletionSource<int>();
        _ = Await(source.Task);
        source.SetResult(1);
        return _sink;
    }

    private async Task Await(Task<int> task) => _sink = await task;
}

/// <summary>
/// A chain of ten maps built on a pending source and run by its completion, on the completing thread: futures
/// mapped with <c>MapR</c>, tasks chained with synchronous continuations, and the awaiting methods a user of the
/// platform would write instead.
/// </summary>
[MemoryDiagnoser]
public class FutureChainBenchmarks
{
    private const int ChainDepth = 10;

    [Benchmark(Baseline = true)]
    public int AwaitChain()
    {
        var source = new TaskCompletionSource<int>();
        var task = source.Task;
        for (var i = 0; i < ChainDepth; i++)
            task = AddOne(task);
        source.SetResult(0);
        return task.Result;
    }

    [Benchmark]
    public int FutureMapChain()
    {
        var promise = new Promise<int>();
        var future = promise.Future;
        for (var i = 0; i < ChainDepth; i++)
            future = future.MapR(Execute.OnLastThread, static v => v + 1);
        promise.Success(0);
        return future.Result;
    }

    [Benchmark]
    public int ContinueWithChain()
    {
        var source = new TaskCompletionSource<int>();
        var task = source.Task;
        for (var i = 0; i < ChainDepth; i++)
            task = task.ContinueWith(static t => t.Result + 1, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(0);
        return task.Result;
    }

    private static async Task<int> AddOne(Task<int> task) => await task + 1;
}
