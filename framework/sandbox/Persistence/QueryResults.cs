/*
 * Holds the answers of the host's paged queries, and a request that selects which parts of a
 * player to load. Each paged answer joins one slice of items with a total supplied by the query,
 * so a caller can tell whether more remain. The games and purchases results keep the list they are
 * given, while Page makes its own copy.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Persistence;

public sealed class LatestPlayerGamesQueryResult
{
    public LatestPlayerGamesQueryResult(IList<Game> games, int totalCount)
    {
        Games = games;
        TotalCount = totalCount;
    }

    public IList<Game> Games { get; }

    /// <summary>All the player's games, not only those of this slice.</summary>
    public int TotalCount { get; }

    public sealed class Game
    {
        /// <summary>The participants are kept as given, not copied.</summary>
        public Game(GameId id, PlayerGameResultScoreline scoreline, IEnumerable<PlayerId> participants,
            Option<StoredTransaction> transaction)
        {
            Id = id;
            Scoreline = scoreline;
            Participants = participants;
            Transaction = transaction;
        }

        public GameId Id { get; }

        public PlayerGameResultScoreline Scoreline { get; }

        public IEnumerable<PlayerId> Participants { get; }

        /// <summary>
        /// An Option, so a game can be listed without a stored transaction.
        /// </summary>
        public Option<StoredTransaction> Transaction { get; }
    }
}

public sealed class LatestPlayerPurchasesQueryResult
{
    public LatestPlayerPurchasesQueryResult(IList<StoredPurchase> purchases, int totalCount)
    {
        Purchases = purchases;
        TotalCount = totalCount;
    }

    public IList<StoredPurchase> Purchases { get; }

    public int TotalCount { get; }
}

public sealed class Page<T>
{
    public Page(int number, int size, IEnumerable<T> items, int totalItemsCount)
    {
        Number = number;
        Size = size;
        // Copying runs a lazy sequence once, here, and keeps later changes to the source list out
        // of the page; the wrapper is read-only. A null sequence throws.
        Items = new List<T>(items).AsReadOnly();
        TotalItemsCount = totalItemsCount;
    }

    public int Number { get; }

    public int Size { get; }

    public IReadOnlyCollection<T> Items { get; }

    /// <summary>
    /// Given by the query, not counted from Items: with 45 items and a size of 20, the last page
    /// holds 5 while this stays 45.
    /// </summary>
    public int TotalItemsCount { get; }
}

/// <summary>Which parts of a player a host-side read should load.</summary>
public sealed class ProfileDataRequest
{
    /// <summary>
    /// The flags are independent, and any combination is accepted. Being three adjacent bools, they
    /// compile in any order, so named arguments guard a call against a swap.
    /// </summary>
    public ProfileDataRequest(bool loadProfile, bool loadInventory, bool loadWallet)
    {
        LoadProfile = loadProfile;
        LoadInventory = loadInventory;
        LoadWallet = loadWallet;
    }

    public bool LoadProfile { get; }

    public bool LoadInventory { get; }

    public bool LoadWallet { get; }
}
