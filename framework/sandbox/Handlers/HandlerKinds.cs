using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;

namespace Quintarc.Sandbox;

// Each handler kind is one operation. The engine makes a fresh handler object for every invocation.

/// <summary>Fills in a player that is being created.</summary>
public interface ICreationHandler
{
    void Handle(ICreationContext context, IReadonlyBundle parameters);
}

public interface IAuthHandler
{
    void Handle(IAuthContext context, IReadonlyBundle parameters);
}

/// <summary>Names new players. Held as one ready instance: it gets no constructor arguments and no initialisation.</summary>
public interface IPlayerNameGenerator
{
    string Generate(PlayerId playerId, ICatalog catalog);
}

public interface ICommandHandler<in TCommand> where TCommand : ICommand
{
    void Handle(ICommandContext context, TCommand command);
}

public interface ITaskHandler
{
    void Handle(ITaskContext context, IReadonlyBundle parameters);
}

public interface IPurchaseHandler
{
    void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload);
}

public interface IRefundHandler
{
    void Handle(IRefundContext context, IRefund refund);
}
