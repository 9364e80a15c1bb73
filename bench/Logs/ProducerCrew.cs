namespace Benchmarks.Logs;

/// <summary>Threads kept for the whole run that each perform one share of a round, so that thread starts are not measured.</summary>
public sealed class ProducerCrew : IDisposable
{
    private readonly Thread[] _threads;
    private readonly Barrier _start;
    private readonly Barrier _done;
    private Action<int>? _work;
    private volatile bool _stopping;

    public ProducerCrew(int threads)
    {
        _start = new Barrier(threads + 1);
        _done = new Barrier(threads + 1);
        _threads = Enumerable.Range(0, threads).Select(index => new Thread(() => Run(index)) { IsBackground = true }).ToArray();
        foreach (var thread in _threads)
            thread.Start();
    }

    public int Count => _threads.Length;

    /// <summary>Runs <paramref name="work"/> once on every thread with its index and returns when all are done.</summary>
    public void Round(Action<int> work)
    {
        _work = work;
        _start.SignalAndWait();
        _done.SignalAndWait();
    }

    public void Dispose()
    {
        _stopping = true;
        _start.SignalAndWait();
        foreach (var thread in _threads)
            thread.Join();
        _start.Dispose();
        _done.Dispose();
    }

    private void Run(int index)
    {
        while (true)
        {
            _start.SignalAndWait();
            if (_stopping)
                return;
            _work!(index);
            _done.SignalAndWait();
        }
    }
}
