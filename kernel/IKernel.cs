namespace Kellgard;

/// <summary>
/// A stack of storeys: a push appends a storey on top and mounts it, one mount at a time; an unwind pops
/// storeys from the top and unmounts them in reverse order of their pushes.
/// </summary>
public interface IKernel
{
    /// <summary>The live stack, bottom (first pushed) at index 0.</summary>
    IReadOnlyList<IStorey> Storeys { get; }

    /// <summary>Completes when no push is mounting (checked once per frame), or when cancelled or disposed.</summary>
    Task WaitMountQueue(CancellationToken token);

    /// <summary>Appends the storey and mounts it; the task ends with the mount and fails with its error.</summary>
    Task Push(IStorey storey, CancellationToken token);

    /// <summary>A mark on the stack: disposing it unwinds the stack back to the mark.</summary>
    IDisposable GrabScope();
}

/// <summary>A service that lives on a kernel: mounted asynchronously when pushed, unmounted synchronously when popped.</summary>
public interface IStorey
{
    Task Mount(IKernel kernel, CancellationToken token);

    void Unmount();
}
