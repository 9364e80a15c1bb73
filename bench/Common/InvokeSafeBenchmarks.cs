using BenchmarkDotNet.Attributes;
using Orn.Common.Extensions;

namespace Benchmarks.Common;

/// <summary>
/// Safe invocation of a callback list with one argument, against the loop one would write by hand over
/// the invocation list, and against a plain (unsafe) multicast call.
/// </summary>
[MemoryDiagnoser]
public class InvokeSafeBenchmarks
{
    private Action<int>? _callbacks;
    private int _sum;

    [Params(1, 4)]
    public int Callbacks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _callbacks = null;
        for (var i = 0; i < Callbacks; i++)
            _callbacks += v => _sum += v;
    }

    [Benchmark(Baseline = true)]
    public void InvokeSafe() => _callbacks.InvokeSafe(1);

    [Benchmark]
    public void InvocationListLoop()
    {
        if (_callbacks is null)
            return;
        foreach (var callback in _callbacks.GetInvocationList())
        {
            try
            {
                ((Action<int>)callback)(1);
            }
            catch (Exception exception)
            {
                Engine.EngineLog.Exception(exception);
            }
        }
    }

    [Benchmark]
    public void PlainInvoke() => _callbacks?.Invoke(1);
}
