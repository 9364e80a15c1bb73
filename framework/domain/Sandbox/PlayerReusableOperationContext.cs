using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure;

/// <summary>
/// The context a cached player's aggregates keep for their whole life; it follows whichever unit of work is
/// attached, so the events they raise land in the current one.
/// </summary>
public sealed class PlayerReusableOperationContext : ForwardingOperationContext
{
    private IOperationContext? _operationContext;

    /// <summary>
    /// Between units of work nothing is attached; a use of the cached player then is refused by name rather than
    /// failing on a null reference.
    /// </summary>
    protected override IOperationContext Delegate =>
        _operationContext ?? throw new QuintarcException(
            "The cached player is used outside a unit of work: no operation context is attached.");

    public bool IsAttached => _operationContext is not null;

    public void Attach(IOperationContext context) => _operationContext = Ensure.NotNull(context, nameof(context));

    public void Detach() => _operationContext = null;
}
