/*
 * Repeats operations the way a retrying caller would and checks that the repeat has no further
 * effect. Commands are recognised by transaction id, jobs by job id, purchases and refunds by
 * purchase id, and match reports by game id. The tests compare balances, store call counts and the
 * returned transactions between the first call and the repeat. Login is the exception shown at the
 * end: it runs again under a known id.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Protocol;
using Quintarc.Sandbox.Hosting;

namespace Quintarc.Sandbox.Tests.Engine;

public class IdempotencyTests
{
    private static readonly PlayerId Player = new("p-once");

    /// <summary>Each operation is repeated as a retrying caller would; the coins show how often its handler ran.</summary>
    [Theory]
    [InlineData("command", 5)]
    [InlineData("job", 7)]
    [InlineData("purchase", 0)]
    [InlineData("refund", 0)]
    [InlineData("game report", 3)]
    public void A_repeated_operation_runs_its_handler_once_and_saves_once(string operation, int coinsOnce)
    {
        var world = new TestWorld();
        world.Login(Player);
        var engine = world.Engine;
        var request = new RequestId("r");
        var commandId = TransactionId.Generate();
        // A refund needs a purchase to refer to. This one lifts the gems from 100 to 150 before
        // the repeated part starts.
        if (operation == "refund")
            world.Run(Player, state => engine.HandlePurchase(state, OperationSource.GameServerApi, request,
                Purchases.Gems("order-9"), ReadonlyBundle.Empty));
        // Both calls go through the same delegate, so the ids fixed above or written in the arms
        // are identical each time. Generating the command's id inside its arm would turn the
        // repeat into a new command.
        Func<Transaction> once = operation switch
        {
            "command" => () => world.Handle(Player, new GrantCoins { Amount = 5 }, commandId),
            "job" => () => world.Run(Player, state => engine.ExecuteJobHandler(state, new JobId("Daily-Bonus-7"),
                new JobHandlerId("bonus"), Option<JobParameter>.None)),
            "purchase" => () => world.Run(Player, state => engine.HandlePurchase(state, OperationSource.GameServerApi,
                request, Purchases.Gems("order-9"), ReadonlyBundle.Empty)),
            "refund" => () => world.Run(Player, state => engine.HandleRefund(state, OperationSource.GameServerApi,
                new PurchaseId("order-9"), TestWorld.Start.UtcDateTime)),
            _ => () => world.Run(Player, state => engine.HandleFinishedGameResults(state,
                OperationSource.GameServerApi, request, Games.Match("match-1", 3, Player, new PlayerId("p-other"))))
                .Transaction,
        };

        var first = once();
        // Counted after the first run, so that a single extra save by the repeat shows up.
        var saves = world.Store.CallCount(StoreCall.Save);
        var afterFirst = world.Cached(Player);
        var second = once();

        Assert.Equal(saves, world.Store.CallCount(StoreCall.Save));
        Assert.Equal(SnapshotText.Of(afterFirst), SnapshotText.Of(world.Cached(Player)));
        Assert.Equal(first.VersionAfterExecution, second.VersionAfterExecution);
        Assert.Equal(first.Events.Count, second.Events.Count);
        Assert.Equal(first.CreatedAt, second.CreatedAt);
        Assert.Equal(coinsOnce, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
        // The player has 100 gems after login. A purchase makes it 150, and a second grant would
        // show as 200. The refund takes 50 back from 150, and the other operations leave gems
        // alone.
        Assert.Equal(operation == "purchase" ? 150 : 100, TestWorld.Balance(world.Restored(Player), TestWorld.Gems));
    }

    [Fact]
    public void A_repeated_command_neither_loads_nor_saves_the_player()
    {
        var world = new TestWorld();
        world.Login(Player);
        var id = TransactionId.Generate();
        world.Handle(Player, new GrantCoins { Amount = 5 }, id);
        // Without this the player would come from the cache, and a missing load would prove
        // nothing.
        world.Host.Players.Forget(Player);
        var loads = world.Store.CallCount(StoreCall.Load);
        var saves = world.Store.CallCount(StoreCall.Save);
        world.Handle(Player, new GrantCoins { Amount = 5 }, id);
        Assert.DoesNotContain("LoadPlayerData", world.LastLifecycle.Marks);
        Assert.Equal(loads, world.Store.CallCount(StoreCall.Load));
        Assert.Equal(saves, world.Store.CallCount(StoreCall.Save));
    }

    [Fact]
    public void A_purchase_whose_first_processing_failed_runs_again_under_the_transaction_stored_with_it()
    {
        var world = new TestWorld();
        world.Login(Player);
        var engine = world.Engine;
        // Fails the next save of the player. The purchase itself is recorded in an earlier step,
        // so the retry meets a known purchase that was never completed.
        world.Store.FailOn(StoreCall.Save, world.Store.CallCount(StoreCall.Save) + 1);
        Assert.Throws<InjectedStoreFailure>(() => world.Run(Player, state => engine.HandlePurchase(state,
            OperationSource.GameServerApi, new RequestId("r"), Purchases.Gems("order-2"), ReadonlyBundle.Empty)));

        var retried = world.Run(Player, state => engine.HandlePurchase(state, OperationSource.GameServerApi,
            new RequestId("r"), Purchases.Gems("order-2"), ReadonlyBundle.Empty));

        var stored = world.Store.StoredTransactions(Player);
        // The login and the retried purchase make two; the failed attempt left no transaction
        // behind.
        Assert.Equal(2, stored.Count);
        Assert.Equal(150, TestWorld.Balance(world.Restored(Player), TestWorld.Gems));
        var purchaseTransaction = world.Run(Player, state => engine.HandlePurchase(state,
            OperationSource.GameServerApi, new RequestId("r"), Purchases.Gems("order-2"), ReadonlyBundle.Empty));
        // A third call returns the version of the successful retry, so the purchase now counts as
        // processed and the gems stay at 150.
        Assert.Equal(retried.VersionAfterExecution, purchaseTransaction.VersionAfterExecution);
    }

    [Fact]
    public void A_job_id_in_capitals_is_stored_as_its_lower_cased_transaction_id()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Run(Player, state => world.Engine.ExecuteJobHandler(state, new JobId("Weekly-RESET"),
            new JobHandlerId("bonus"), Option<JobParameter>.None));
        // The transaction id is the job id in lower case, so job ids that differ only in capitals
        // count as the same job.
        Assert.Equal("weekly-reset", world.Store.StoredTransactions(Player)[^1].Id.Value);
    }

    [Fact]
    public void A_repeated_login_with_one_transaction_id_runs_again_and_the_store_keeps_both()
    {
        var world = new TestWorld();
        var id = TransactionId.Generate();
        var first = world.Login(Player, transactionId: id);
        // Logins do not check for processed transactions, as the "existing player" row in
        // MarkOrderTests shows, so this one runs in full and stores a second entry.
        world.Login(Player, transactionId: id);
        var stored = world.Store.StoredTransactions(Player);
        Assert.Equal(2, stored.Count);
        Assert.All(stored, entry => Assert.Equal(id, entry.Id));
        // A command does make that check and finds the id twice in the store. It is answered with
        // the earlier entry, and its coin is not granted.
        var found = world.Run(Player, state => world.Engine.Handle(state, OperationSource.ClientApi,
            new RequestId("r"), id, new GrantCoins { Amount = 1 }));
        Assert.Equal(first.Transaction.VersionAfterExecution, found.VersionAfterExecution);
    }
}
