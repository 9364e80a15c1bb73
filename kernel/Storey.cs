namespace Kellgard;

/// <summary>A storey that is a plain object; derived storeys override the mount and unmount hooks.</summary>
public abstract class Storey : IStorey
{
    protected Storey()
    {
    }

    /// <summary>The kernel the storey was last mounted on; kept after unmounting.</summary>
    public IKernel? Kernel { get; private set; }

    Task IStorey.Mount(IKernel kernel, CancellationToken token)
    {
        Kernel = kernel;
        return StoreyHooks.Await(Mount, token);
    }

    void IStorey.Unmount() => Unmount();

    protected virtual Task Mount(CancellationToken token) => Task.CompletedTask;

    protected virtual void Unmount()
    {
    }
}

/// <summary>A storey whose set-up is synchronous.</summary>
public abstract class SyncStorey : Storey
{
    protected SyncStorey()
    {
    }

    /// <summary>Runs the synchronous set-up; the token is not passed on.</summary>
    protected sealed override Task Mount(CancellationToken token)
    {
        Mount();
        return Task.CompletedTask;
    }

    protected virtual void Mount()
    {
    }
}

internal static class StoreyHooks
{
    /// <summary>Runs a mount hook so that an error it throws arrives through the returned task, not from the call.</summary>
    public static async Task Await(Func<CancellationToken, Task> hook, CancellationToken token) => await hook(token);
}
