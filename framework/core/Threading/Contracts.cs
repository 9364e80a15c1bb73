using System.Runtime.Serialization;

namespace Quintarc.Common.Threading;

public interface IAwaitable
{
    bool Ready { get; }
}

public interface IAction
{
    void Invoke();
}

/// <summary>Where the pool policies of <see cref="Execute"/> hand their work.</summary>
public interface IThreadPool
{
    void Schedule(Action action);

    void Schedule(IAction action);
}

/// <summary>The platform's thread pool.</summary>
public sealed class SystemThreadPool : IThreadPool
{
    public static readonly SystemThreadPool Instance = new();

    private SystemThreadPool()
    {
    }

    public void Schedule(Action action) => ThreadPool.QueueUserWorkItem(static a => a(), action, preferLocal: false);

    public void Schedule(IAction action) => Schedule(action.Invoke);
}

/// <summary>A future's misuse or the failure read from it.</summary>
public class FutureException : Exception
{
    public FutureException()
    {
    }

    public FutureException(string? message) : base(message)
    {
    }

    public FutureException(string? message, Exception? innerException) : base(message, innerException)
    {
    }

    /// <summary>Kept so that derived errors whose hosts still read serialized exceptions can chain to it.</summary>
    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected FutureException(SerializationInfo info, StreamingContext context) : base(info, context)
    {
    }
}
