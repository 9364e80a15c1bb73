using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>Builds a new, initialised handler for one invocation.</summary>
public delegate object HandlerFactory(IUnitOfWork uow, ICatalogBoundContext catalogContext,
    ITimeBoundContext timeContext, PlayerData playerData);
