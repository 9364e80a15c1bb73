using Kellgard;
using ReactiveBindings;

namespace Velmora.Utilities;

public static class LifetimeExtensions
{
    /// <summary>Marks the kernel's stack now; releasing <paramref name="lifetime"/> unwinds every storey pushed after this call.</summary>
    public static IKernel GrabScope(this IKernel kernel, ILifetime lifetime)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        ArgumentNullException.ThrowIfNull(lifetime);
        lifetime.Retain(kernel.GrabScope());
        return kernel;
    }
}
