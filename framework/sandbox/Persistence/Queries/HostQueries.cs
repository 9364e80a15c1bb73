/*
 * Declares the lookups that host tools run against stored players, games, purchases and
 * transactions. Lookups by order or purchase id return an Option, so a missing player is None.
 * Queries about one player's history take that player's session and return a slice together with a
 * total.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure.Session;

namespace Quintarc.Persistence;

// The host implements these over its own storage for its tools; ordering, slicing and matching are the host's.

public interface IFindPlayerByOrderIdQuery
{
    Option<PlayerId> Execute(string orderId);
}

public interface IFindPlayerByPurchaseIdQuery
{
    Option<PlayerId> Execute(PurchaseId purchaseId);
}

public interface IFindPlayersByAttributesQuery
{
    IReadOnlyCollection<PlayerId> Execute(IReadOnlyCollection<IAttributeFilter> filters, int limit);
}

public interface IFindPlayersByNameQuery
{
    IReadOnlyCollection<PlayerLookupResultEntry> Execute(string namePart, int limit);
}

/// <summary>
/// The total lets a caller work out the number of slices: 45 games at a limit of 20 take three, at
/// offsets 0, 20 and 40.
/// </summary>
public interface ILatestPlayerGamesQuery
{
    LatestPlayerGamesQueryResult Execute(IPlayerSession session, int offset, int limit);
}

public interface ILatestPlayerPurchasesQuery
{
    LatestPlayerPurchasesQueryResult Execute(IPlayerSession session, int offset, int limit);
}

public interface IPlayerLastActiveQuery
{
    IReadOnlyCollection<PlayerLookupResultEntry> Execute(int limit);
}

/// <summary>
/// Addresses a slice by page number and size, not by offset and limit as the latest games and
/// purchases queries do.
/// </summary>
public interface IPlayerTransactionsPageQuery
{
    Page<StoredTransaction> Execute(IPlayerSession session, Option<DateTime> fromTime, Option<DateTime> toTime,
        int pageNumber, int pageSize);
}

public interface IProtectedPlayersQuery
{
    IReadOnlyCollection<PlayerLookupResultEntry> Execute();
}
