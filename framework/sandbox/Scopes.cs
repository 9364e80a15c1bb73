using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox;

/// <summary>What a handler or hook learns about its unit of work.</summary>
public sealed class ExecutionScope
{
    public ExecutionScope(DateTime time, UnitOfWorkData data)
    {
        Time = time;
        Data = data;
    }

    /// <summary>The unit of work's creation time.</summary>
    public DateTime Time { get; }

    public UnitOfWorkData Data { get; }
}

/// <summary>The player's parts as handlers and custom actions see them.</summary>
public sealed class PlayerScope
{
    public PlayerScope(IProfile profile, IInventory inventory, IWallet wallet, IExperiments experiments,
        ISchedule schedule)
    {
        Profile = profile;
        Inventory = inventory;
        Wallet = wallet;
        Experiments = experiments;
        Schedule = schedule;
    }

    public IProfile Profile { get; }

    public IInventory Inventory { get; }

    public IWallet Wallet { get; }

    public IExperiments Experiments { get; }

    public ISchedule Schedule { get; }

    internal static PlayerScope Of(PlayerData player) =>
        new(player.Profile, player.Inventory, player.Wallet, player.Experiments, player.Schedule);
}

/// <summary>The player got or created, and the transaction that did it.</summary>
public sealed class GetPlayerResult
{
    public GetPlayerResult(PlayerSnapshot player, Transaction transaction)
    {
        Player = player;
        Transaction = transaction;
    }

    public PlayerSnapshot Player { get; }

    public Transaction Transaction { get; }
}
