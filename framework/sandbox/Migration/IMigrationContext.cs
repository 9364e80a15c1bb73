/*
 * Adds the player to the catalog, time and transaction contexts for migration handlers.
 */
using Quintarc.Domain;

namespace Quintarc.Sandbox.Migration;

public interface IMigrationContext : IPlayerBoundContext, ICatalogBoundContext, ITimeBoundContext,
    ITransactionBoundContext
{
}
