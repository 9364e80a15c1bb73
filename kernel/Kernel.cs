using Engine;

namespace Kellgard;

/// <summary>
/// The storey stack. Pushes are serialised on the main thread by a busy flag and one-frame yields: a push
/// on an idle kernel appends and starts mounting its storey before <c>Push</c> returns; a push made while
/// another storey is mounting waits whole frame-loop updates until that mount has ended.
/// </summary>
public class Kernel : IKernel, IDisposable
{
    private readonly List<IStorey> _storeys = new();
    private readonly IReadOnlyList<IStorey> _storeysView;
    private bool _isBusy;
    private bool _isDisposed;

    public Kernel()
    {
        _storeysView = _storeys.AsReadOnly();
    }

    IReadOnlyList<IStorey> IKernel.Storeys => _storeysView;

    Task IKernel.WaitMountQueue(CancellationToken token) => WaitWhileBusy(token);

    /// <remarks>
    /// A push on a disposed kernel, or with a token already cancelled, completes normally without pushing;
    /// so does a waiting push whose token is cancelled or whose kernel is disposed meanwhile. Callers that
    /// must know check <see cref="IKernel.Storeys"/> or their token.
    /// </remarks>
    async Task IKernel.Push(IStorey storey, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(storey);
        if (_isDisposed || token.IsCancellationRequested)
            return;
        if (!await WaitWhileBusy(token))
            return;

        _isBusy = true;
        try
        {
            // On the stack during its own mount, so the mount can locate itself and everything below it.
            // A storey whose mount fails stays on the stack and is unmounted by a later unwind like any other.
            _storeys.Add(storey);
            await storey.Mount(this, token);
        }
        finally
        {
            _isBusy = false;
        }
    }

    IDisposable IKernel.GrabScope() => new StackPointer(_storeys.Count, this);

    /// <summary>
    /// Marks the kernel disposed for good and unwinds the whole stack. A mount under way finishes on its own;
    /// its storey, already on the stack, is popped and unmounted here.
    /// </summary>
    public virtual void Dispose()
    {
        _isDisposed = true;
        Unwind(0);
    }

    /// <summary>True when the kernel went idle; false when the token was cancelled or the kernel disposed while waiting.</summary>
    private async Task<bool> WaitWhileBusy(CancellationToken token)
    {
        while (_isBusy)
        {
            // Without the token: the wait ends at the frame-loop update, and the token is checked there.
            await Frames.NextFrame();
            if (token.IsCancellationRequested || _isDisposed)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Pops and unmounts every storey above <paramref name="position"/>, top first. A storey is off the stack
    /// while its own unmount runs; failing unmounts do not stop the unwind and are raised together afterwards.
    /// </summary>
    private void Unwind(int position)
    {
        List<Exception>? failures = null;
        while (_storeys.Count > position)
        {
            var top = _storeys[^1];
            _storeys.RemoveAt(_storeys.Count - 1);
            try
            {
                top.Unmount();
            }
            catch (Exception exception)
            {
                (failures ??= new List<Exception>()).Add(exception);
            }
        }

        if (failures is not null)
            throw new AggregateException(failures);
    }

    /// <summary>A scope: disposing it unwinds its kernel back to the number of storeys it recorded.</summary>
    public class StackPointer : IDisposable
    {
        private readonly int _position;
        private Kernel? _kernel;

        public StackPointer(int position, Kernel kernel)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(position);
            ArgumentNullException.ThrowIfNull(kernel);
            _position = position;
            _kernel = kernel;
        }

        /// <remarks>
        /// When the unwind raises its aggregate error the scope keeps its kernel (the storeys above the mark are
        /// gone all the same), so disposing it again unwinds again, down to the same mark.
        /// </remarks>
        public virtual void Dispose()
        {
            if (_kernel is null)
                return;
            _kernel.Unwind(_position);
            _kernel = null;
        }
    }
}
