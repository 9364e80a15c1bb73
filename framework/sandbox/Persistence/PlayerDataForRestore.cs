using Quintarc.Domain;
using Quintarc.Sandbox;

namespace Quintarc.Persistence;

/// <summary>A stored player as the repository loads it: a snapshot and the transactions saved after it, oldest first.</summary>
public readonly struct PlayerDataForRestore
{
    public PlayerDataForRestore(PlayerDataVersion version, PlayerSnapshot snapshot,
        IReadOnlyList<Transaction> transactions)
    {
        Version = version;
        Snapshot = snapshot;
        Transactions = transactions;
    }

    /// <summary>The version of the snapshot.</summary>
    public PlayerDataVersion Version { get; }

    public PlayerSnapshot Snapshot { get; }

    public IReadOnlyList<Transaction> Transactions { get; }
}
