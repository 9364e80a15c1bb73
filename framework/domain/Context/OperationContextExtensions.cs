/*
 * Wraps an operation context in a child that forwards to it until detached, so a holder of the
 * child can be cut off while the parent goes on.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

public static class OperationContextExtensions
{
    /// <summary>A context that follows <paramref name="context"/> until it is detached.</summary>
    public static IChildOperationContext CreateChild(this IOperationContext context) =>
        new ChildOperationContext(Ensure.NotNull(context, nameof(context)));

    private sealed class ChildOperationContext : ForwardingOperationContext, IChildOperationContext
    {
        private IOperationContext? _parent;

        public ChildOperationContext(IOperationContext parent)
        {
            _parent = parent;
        }

        /// <summary>
        /// Nothing sets the parent again after Detach, so from then on this throws.
        /// </summary>
        protected override IOperationContext Delegate =>
            _parent ?? throw new QuintarcException("Child context has been detached from parent");

        public void Detach() => _parent = null;
    }
}
