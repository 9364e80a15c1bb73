/*
 * Combines the catalog, time and transaction contexts for job handlers, with no player-bound part.
 */
using Quintarc.Domain;

namespace Quintarc.Sandbox.Job;

public interface IJobContext : ICatalogBoundContext, ITimeBoundContext, ITransactionBoundContext
{
}
