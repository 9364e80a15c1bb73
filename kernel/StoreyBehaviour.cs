using Engine;

namespace Kellgard;

/// <summary>A storey that is a scene component: its entity is active exactly while the storey is mounted.</summary>
public abstract class StoreyBehaviour : Component, IStorey
{
    protected StoreyBehaviour()
    {
    }

    /// <summary>The kernel the storey was last mounted on; kept after unmounting.</summary>
    public IKernel? Kernel { get; private set; }

    /// <summary>
    /// Activates the entity and returns the task of the mount hook; the token is not passed on, and an error
    /// the hook throws leaves this call (the kernel's push then fails with it).
    /// </summary>
    Task IStorey.Mount(IKernel kernel, CancellationToken token)
    {
        Kernel = kernel;
        Entity.SetActive(true);
        return Mount();
    }

    /// <summary>
    /// Runs the unmount hook, then deactivates the entity, also when the hook fails. An entity destroyed meanwhile
    /// (with its scene, or by game code) is left as it is: the storey is unmounted all the same.
    /// </summary>
    void IStorey.Unmount()
    {
        try
        {
            Unmount();
        }
        finally
        {
            if (!Entity.IsDestroyed)
                Entity.SetActive(false);
        }
    }

    protected virtual Task Mount() => Task.CompletedTask;

    protected virtual void Unmount()
    {
    }
}
