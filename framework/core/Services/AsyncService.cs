namespace Quintarc.Common;

/// <summary>Base of services whose work is one asynchronous routine, cancelled and waited for by <see cref="Stop"/>.</summary>
public abstract class AsyncService : IService
{
    private readonly CancellationTokenSource _cts;
    private Task? _serviceTask;
    private bool _stopped;

    protected AsyncService()
    {
        _cts = new CancellationTokenSource();
    }

    public abstract string Name { get; }

    public virtual void Start() => _serviceTask = StartAsync(_cts.Token);

    /// <summary>
    /// Cancels the routine and blocks until it ends. Its cancellation is swallowed; any other error is rethrown.
    /// A second call does nothing.
    /// </summary>
    public virtual void Stop()
    {
        if (_stopped)
            return;
        _stopped = true;
        _cts.Cancel();
        if (_serviceTask is not null)
        {
            try
            {
                _serviceTask.GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
            }
        }
        _cts.Dispose();
    }

    protected abstract Task StartAsync(CancellationToken cancellationToken);
}
