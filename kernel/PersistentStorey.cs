using Engine;

namespace Kellgard;

/// <summary>
/// A storey that is a data asset: it outlives scenes and is created by the engine from an asset, then pushed
/// by whoever holds it. The same hooks as <see cref="Storey"/>.
/// </summary>
public abstract class PersistentStorey : DataAsset, IStorey
{
    protected PersistentStorey()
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
