using System.Diagnostics.CodeAnalysis;
using Engine;
using Kellgard;

namespace Velmora.Bootstraps;

/// <summary>
/// The battle scene's composition. Scene objects wait until <see cref="IsReady"/> and then find the battle's
/// storeys through its static locator, on the kernel of the bootstrap that started last.
/// </summary>
public sealed class BattleBootstrap : Component
{
    private static BattleBootstrap? _instance;

    private IKernel? _kernel;
    private bool _isReady;

    static BattleBootstrap() => EngineRuntime.AddResetHandler(static () => _instance = null);

    /// <summary>The last started bootstrap exists, is not destroyed and has completed its composition.</summary>
    public static bool IsReady => _instance is { IsDestroyed: false, _isReady: true };

    /// <summary>The first storey of type <typeparamref name="T"/> from the bottom of the stack.</summary>
    /// <exception cref="InvalidOperationException">No bootstrap has started, or no such storey is mounted.</exception>
    public static T Locate<T>() => Kernel.Locate<T>();

    public static bool TryLocate<T>([MaybeNullWhen(false)] out T storey) => Kernel.TryLocate(out storey);

    public static T RequireProperty<T>() => Kernel.RequireProperty<T>();

    private static IKernel Kernel =>
        _instance?._kernel ?? throw new InvalidOperationException("No battle bootstrap has started on a kernel.");

    /// <summary>Becomes the bootstrap the locator reads, over <paramref name="kernel"/>; not ready yet.</summary>
    internal void Claim(IKernel kernel)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        _instance = this;
        _kernel = kernel;
    }

    /// <summary>Declares the composition complete.</summary>
    internal void MarkReady() => _isReady = true;
}
