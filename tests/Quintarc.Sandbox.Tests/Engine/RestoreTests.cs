/*
 * Checks that a player rebuilt from the store equals the one the host has kept in memory. One test
 * performs a fixed series of different operations, then compares both players as text through
 * SnapshotText. It repeats this for several snapshot intervals, so that the split between snapshot
 * and replayed transactions varies. The expected balance and transaction count depend on the exact
 * script, so a step added or removed must be reflected in both.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Protocol;
using Quintarc.Sandbox.AdminPanel;

namespace Quintarc.Sandbox.Tests.Engine;

public class RestoreTests
{
    private static readonly PlayerId Player = new("p-restores");

    /// <summary>
    /// A scripted life of a cached player; then a fresh state restores it from the store (the last snapshot and
    /// the transactions after it) and must see exactly the cached player.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_player_restored_from_snapshot_and_replay_equals_the_cached_player(int snapshotInterval)
    {
        // The interval changes how the player is stored, not the outcome, so the same assertions
        // hold for each row.
        var world = new TestWorld(snapshotInterval);
        var engine = world.Engine;
        world.Login(Player, attributes: new ProfileAttributes { Locale = new Locale("de") });
        world.Handle(Player, new GrantCoins { Amount = 40 });
        world.Handle(Player, new SpendCoins { Amount = 15 });
        world.Handle(Player, new AddCurrencyCommand { Currency = "dust", Amount = 9 },
            source: OperationSource.AdministrationPanel);
        world.Handle(Player, new TrackMatchedGameCommand(), source: OperationSource.AdministrationPanel);
        world.Run(Player, state => engine.RegisterPushToken(state, OperationSource.ClientApi, TransactionId.Generate(),
            new PushTokenId(PushTokenType.Firebase, "phone")));
        world.Handle(Player, new ScheduleTick { After = TimeSpan.FromMinutes(5) });
        // Six minutes passes the task's five-minute delay, so the tick is due when the next
        // command arrives and adds its one coin.
        world.Clock.Advance(TimeSpan.FromMinutes(6));
        world.Handle(Player, new GrantCoins { Amount = 1 });
        world.Run(Player, state => engine.HandlePurchase(state, OperationSource.GameServerApi, new RequestId("r"),
            Purchases.Gems("order-r"), ReadonlyBundle.Empty));
        world.Run(Player, state => engine.ExecuteJobHandler(state, new JobId("job-r"), new JobHandlerId("bonus"),
            Option<JobParameter>.None));
        world.Run(Player, state => engine.HandleFinishedGameResults(state, OperationSource.GameServerApi,
            new RequestId("r"), Games.Match("match-r", 4, Player)));
        world.Run(Player, state => engine.HandleResetName(state, OperationSource.ClientApi));
        world.Login(Player, isAuthServiceRequest: true);

        var cached = world.Cached(Player);
        // In order: granted, spent, the tick, the second grant, the bonus job and the match score,
        // which makes 38. The purchase pays in gems and the administration command in dust, so
        // neither counts here.
        Assert.Equal(40 - 15 + 1 + 1 + 7 + 4, TestWorld.Balance(cached, TestWorld.Coins));
        Assert.Equal(SnapshotText.Of(cached), SnapshotText.Of(world.Restored(Player)));
        // Two logins and eleven operations between them store one transaction each; the due tick
        // adds none of its own.
        Assert.Equal(13, world.Store.StoredTransactions(Player).Count);
    }
}
