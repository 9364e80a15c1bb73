/*
 * Pins the engine's behaviour around saving: when queued push notifications go out, how rejected
 * tokens are removed, and what happens to the cached player after its data is protected or
 * replaced. The remaining cases cover a missing push service, an extreme amount and the choice of
 * a handler for derived statistics. Tests drive a TestWorld, whose store can be told to fail and
 * whose push service can reject tokens or break down, then compare cached and restored players,
 * versions and save counts.
 */
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.Hosting;

namespace Quintarc.Sandbox.Tests.Engine;

/// <summary>Where the engine deliberately goes beyond the letter of its design, each case pinned.</summary>
public class DecisionTests
{
    private static readonly PlayerId Player = new("p-decides");
    private static readonly PushTokenId Phone = new(PushTokenType.Firebase, "phone");
    private static readonly PushTokenId Tablet = new(PushTokenType.Firebase, "tablet");

    /// <summary>
    /// Registers each token in a run of its own, in the order given. Login and registrations leave
    /// saves behind, so tests that care about saves count from the current number.
    /// </summary>
    private static TestWorld WithTokens(params PushTokenId[] tokens)
    {
        var world = new TestWorld();
        world.Login(Player);
        foreach (var token in tokens)
            world.Run(Player, state => world.Engine.RegisterPushToken(state, OperationSource.ClientApi,
                TransactionId.Generate(), token));
        return world;
    }

    [Fact]
    public void What_a_command_queues_is_delivered_after_its_save()
    {
        var world = WithTokens(Phone, Tablet);
        var transaction = world.Handle(Player, new Notify());
        Assert.Equal(["phone", "tablet"], world.Host.Push.Sent.Select(sent => sent.Token.DeviceRegistrationToken));
        var marks = world.LastLifecycle.Marks;
        // Compares positions in the recorded steps. IndexOf gives -1 for a missing mark, so a
        // delivery that was never marked fails here as well.
        Assert.True(marks.ToList().IndexOf("SendPushNotifications") > marks.ToList().IndexOf("SavePlayerData"));
        Assert.Empty(transaction.Events);
    }

    [Fact]
    public void A_command_whose_save_fails_sends_nothing()
    {
        var world = WithTokens(Phone);
        // Login and the token registration have already called Save, so the failure is aimed at
        // the next call, the one made for this command.
        world.Store.FailOn(StoreCall.Save, world.Store.CallCount(StoreCall.Save) + 1);
        Assert.Throws<InjectedStoreFailure>(() => world.Handle(Player, new Notify()));
        Assert.Empty(world.Host.Push.Sent);
    }

    [Fact]
    public void A_token_rejected_while_delivering_a_commands_push_is_removed_in_storage_too()
    {
        var world = WithTokens(Phone, Tablet);
        world.Host.Push.MarkInvalid(Phone);
        var transaction = world.Handle(Player, new Notify());
        Assert.Equal(["tablet"], world.Host.Push.Sent.Select(sent => sent.Token.DeviceRegistrationToken));
        // The removal happens after the command has completed, so it does not show up among the
        // events of the command's transaction.
        Assert.Empty(transaction.Events);
        var restored = world.Restored(Player);
        Assert.Equal([Tablet], restored.PushTokenStorage.Tokens.Select(token => token.Id));
        // The cached player must lose the token too, or the cache and the store would disagree
        // from here on.
        Assert.Equal(SnapshotText.Of(world.Cached(Player)), SnapshotText.Of(restored));
        // Removing the token takes a save of its own after the command's: if the command ends at
        // version N, the store holds N + 1.
        Assert.Equal(transaction.VersionAfterExecution.Next(), world.Store.StoredVersion(Player).Value);
    }

    [Fact]
    public void A_token_rejected_by_a_template_send_is_removed_in_storage_too()
    {
        var world = WithTokens(Phone, Tablet);
        world.Host.Push.MarkInvalid(Tablet);
        // No command is involved here, so the send itself has to save the removal of the rejected
        // token.
        world.Run(Player, state => world.Engine.SendPushNotification(state, OperationSource.Job, TestWorld.Welcome,
            new Dictionary<string, string> { ["deep-link"] = "hangar" }));
        var sent = Assert.Single(world.Host.Push.Sent);
        Assert.Equal("Hello", sent.Message.Title.Value);
        Assert.Equal("hangar", sent.Message.Payload["deep-link"]);
        Assert.Equal([Phone], world.Restored(Player).PushTokenStorage.Tokens.Select(token => token.Id));
    }

    [Fact]
    public void A_template_send_that_rejects_no_token_saves_nothing()
    {
        var world = WithTokens(Phone);
        // Counterpart of the rejected-token case: with nothing to remove, the number of saves must
        // stay as it is.
        var saves = world.Store.CallCount(StoreCall.Save);
        world.Run(Player, state => world.Engine.SendPushNotification(state, OperationSource.Job, TestWorld.Welcome,
            new Dictionary<string, string>()));
        Assert.Single(world.Host.Push.Sent);
        Assert.Equal(saves, world.Store.CallCount(StoreCall.Save));
    }

    [Fact]
    public void A_push_service_that_fails_after_the_save_is_logged_and_the_command_stands()
    {
        var world = WithTokens(Phone);
        world.Host.Push.Failure = new InvalidOperationException("push gateway down");
        using var logs = TestLogs.Open();
        // This call must return normally, because the command is already saved when the push
        // service fails; the failure shows only in the log.
        world.Handle(Player, new Notify());
        Assert.Contains(logs.Lines, line => line.StartsWith("ERROR Quintarc.Sandbox.PushNotificationDelivery: Push notifications of a saved operation were not delivered", StringComparison.Ordinal)
            && line.EndsWith(" | push gateway down", StringComparison.Ordinal));
        world.Host.Push.Failure = null;
        // A further command shows that the player can still be loaded, changed and saved after the
        // failed delivery.
        world.Handle(Player, new GrantCoins { Amount = 1 });
        Assert.Equal(1, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
    }

    [Fact]
    public void A_protected_player_is_dropped_from_the_cache_so_the_next_save_keeps_the_protection()
    {
        var world = new TestWorld();
        world.Login(Player, attributes: new Protocol.ProfileAttributes { Locale = new Locale("fr") });
        world.Run(Player, world.Engine.ProtectPersonalData);
        // This grant is the real check. If the engine still worked on a cached copy from before
        // the protection, this save would write the unprotected data back over it.
        world.Handle(Player, new GrantCoins { Amount = 3 });
        var restored = world.Restored(Player);
        Assert.True(restored.ProtectedPersonalDataInfo.IsExists);
        Assert.NotEqual("Player CIDE", restored.Profile.Name);
        Assert.Equal(3, TestWorld.Balance(restored, TestWorld.Coins));
    }

    [Fact]
    public void A_replaced_player_keeps_its_name_registration_and_protection_and_is_dropped_from_the_cache()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Run(Player, world.Engine.ProtectPersonalData);
        // Taken before the replacement, as the reference for the name, registration time and salt
        // that must survive it.
        var original = world.Cached(Player);
        var other = new PlayerId("p-donor");
        // Gives the donor a later registration time, so that a copied one would be told apart from
        // the kept one.
        world.Clock.Advance(TimeSpan.FromDays(3));
        world.Login(other, attributes: new Protocol.ProfileAttributes { Locale = new Locale("es") });
        world.Handle(other, new GrantCoins { Amount = 70 });
        world.Clock.Advance(TimeSpan.FromDays(1));

        world.Run(Player, state => world.Engine.ReplacePlayer(state, world.Cached(other)));
        // Runs on the replaced data: 70 coins from the donor + 1 = 71. A stale cached player would
        // end with 1 coin.
        world.Handle(Player, new GrantCoins { Amount = 1 });

        var replaced = world.Restored(Player);
        Assert.Equal(original.Profile.Name, replaced.Profile.Name);
        Assert.Equal(original.Profile.RegisteredAt, replaced.Profile.RegisteredAt);
        Assert.Equal(original.ProtectedPersonalDataInfo.Value.Salt, replaced.ProtectedPersonalDataInfo.Value.Salt);
        Assert.Equal(new Locale("es"), replaced.Profile.Locale.Value);
        Assert.Equal(71, TestWorld.Balance(replaced, TestWorld.Coins));
    }

    [Fact]
    public void An_engine_without_a_push_service_is_refused()
    {
        var host = new InMemoryHost(TestWorld.CatalogOf(1));
        var store = new InMemoryPlayerStore();
        // The null-forgiving mark only quiets the compiler, so the constructor has to check the
        // argument at run time. One store object fills three of the constructor's parameters.
        var error = Assert.Throws<ArgumentNullException>(() => new Sandbox.Engine(host.UnitsOfWork, store, store,
            store, host.Catalogs, host.Analytics, null!, isTestEnvironment: false));
        Assert.Equal("pushNotificationService", error.ParamName);
    }

    [Fact]
    public void The_smallest_administration_amount_is_refused_and_nothing_is_stored()
    {
        var world = new TestWorld();
        world.Login(Player);
        var saves = world.Store.CallCount(StoreCall.Save);
        // Negative amounts are withdrawals, and int.MinValue has no positive counterpart in an
        // int, so it cannot simply be negated into an amount to withdraw.
        var error = Assert.Throws<ArgumentException>(() => world.Handle(Player,
            new AddCurrencyCommand { Currency = "coins", Amount = int.MinValue },
            source: OperationSource.AdministrationPanel));
        Assert.Equal("Amount", error.ParamName);
        Assert.Equal(saves, world.Store.CallCount(StoreCall.Save));
    }

    [Fact]
    public void Derived_statistics_in_a_game_typed_by_their_base_reach_the_handler_of_their_own_type()
    {
        var world = new TestWorld();
        world.Login(Player);
        // The game is typed by the base MatchStats while the object inside is a RankedMatchStats,
        // so the handler must be chosen by the runtime type.
        var game = Games.Match<MatchStats>("ranked-1", new RankedMatchStats { Score = 5 }, Player);
        var result = world.Run(Player, state => world.Engine.HandleFinishedGameResults(state,
            OperationSource.GameServerApi, new RequestId("r"), game));
        Assert.Equal(10, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
        // Login brought the player to version 1, and handling the results adds a single step.
        Assert.Equal(new PlayerDataVersion(2), result.Transaction.VersionAfterExecution);
    }
}
