/*
 * Checks which analytics a unit of work produces, how they are grouped into batches and when
 * nothing is sent at all. Commands, logins and matched games run through a TestWorld, whose host
 * records each call to the analytics service as a batch. Tests about one operation read the last
 * batch, while those expecting silence compare the number of batches before and after. Because
 * login itself records actions, counts are taken after it wherever earlier actions would distort
 * the result.
 */
using Quintarc.Domain;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.Hosting;

namespace Quintarc.Sandbox.Tests.Engine;

public class AnalyticsTests
{
    /// <summary>
    /// The new-player test expects the name "Player C3D4", which matches the last four characters
    /// of this id in upper case, so changing the id means changing that assertion too.
    /// </summary>
    private static readonly PlayerId Player = new("p-counted-c3d4");

    /// <summary>
    /// Copies the properties into a dictionary so that assertions compare whole sets regardless of
    /// order: an unexpected extra key fails as surely as a missing one. A key attached twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Dictionary<string, object> Properties(IAnalyticsAction action) =>
        action.Properties.ToDictionary(pair => pair.Key, pair => pair.Value);

    [Fact]
    public void A_command_moving_a_tracked_currency_attaches_its_closing_balances_once()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Handle(Player, new AddManyCurrenciesCommand
        {
            SubCommands = [new() { Currency = "coins", Amount = 10 }, new() { Currency = "coins", Amount = -3 }],
        }, source: OperationSource.AdministrationPanel);

        var batch = world.Host.Analytics.Batches[^1];
        var attach = Assert.Single(batch.OfType<AttachProperties>());
        // The closing balance is 10 - 3 = 7, attached once for both sub-commands instead of once
        // per change. The paid part is 0 because administration grants are free currency.
        Assert.Equal(new Dictionary<string, object> { ["soft_context"] = 7, ["soft_paid_context"] = 0 },
            Properties(attach));
        Assert.Single(batch.OfType<ResourceMovement>());
    }

    [Fact]
    public void Each_unit_of_work_attaches_the_balances_of_the_tracked_currencies_it_moved_and_no_others()
    {
        var world = new TestWorld();
        world.Login(Player);
        // Runs one unit of work with the given amounts and returns what it attached. Assert.Single
        // makes it fail when the last batch holds no attachment or more than one.
        Dictionary<string, object> Attached(params (string Currency, int Amount)[] amounts)
        {
            world.Handle(Player, new AddManyCurrenciesCommand
            {
                SubCommands = amounts.Select(each => new AddCurrencyCommand
                {
                    Currency = each.Currency, Amount = each.Amount,
                }).ToList(),
            }, source: OperationSource.AdministrationPanel);
            return Properties(Assert.Single(world.Host.Analytics.Batches[^1].OfType<AttachProperties>()));
        }

        // Gems close at 100 + 5 = 105 and coins at 2 + 0 = 2. Dust moves too but adds no key, as
        // it is not tracked.
        Assert.Equal(new Dictionary<string, object>
        {
            ["soft_context"] = 2, ["soft_paid_context"] = 0, ["hard_context"] = 105, ["hard_paid_context"] = 0,
        }, Attached(("coins", 2), ("gems", 5), ("coins", 0), ("dust", 1)));
        // Coins go from 2 to 3. The gem keys must be gone, since gems moved only in the previous
        // unit of work.
        Assert.Equal(new Dictionary<string, object> { ["soft_context"] = 3, ["soft_paid_context"] = 0 },
            Attached(("dust", 1), ("coins", 1)));
        // A command that throws sits between two good ones, to show that nothing from the failed
        // unit of work leaks into the next: only gems are attached, at 105 - 1 = 104.
        Assert.Throws<InvalidOperationException>(() => world.Handle(Player, new Boom()));
        Assert.Equal(new Dictionary<string, object> { ["hard_context"] = 104, ["hard_paid_context"] = 0 },
            Attached(("gems", -1)));
    }

    [Fact]
    public void A_bots_unit_of_work_attaches_no_balances_and_an_untracked_currency_none_either()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Handle(Player, new AddCurrencyCommand { Currency = "dust", Amount = 4 },
            source: OperationSource.AdministrationPanel);
        Assert.Empty(world.Host.Analytics.Batches[^1].OfType<AttachProperties>());

        // The strategy is set after login, so the player is created as an ordinary one and only
        // the following command runs as a bot's. That command grants 4 coins, a tracked currency,
        // yet must not add a batch.
        world.Engine.SetDetermineBotStrategy(id => id.Equals(Player));
        var batches = world.Host.Analytics.Batches.Count;
        world.Handle(Player, new GrantCoins { Amount = 4 });
        Assert.Equal(batches, world.Host.Analytics.Batches.Count);
    }

    [Fact]
    public void A_unit_of_work_that_records_nothing_makes_no_call_to_the_analytics_service()
    {
        var world = new TestWorld();
        world.Login(Player);
        var batches = world.Host.Analytics.Batches.Count;
        // Two ways of recording nothing: a grant of zero coins and a read of the news. Neither may
        // add even an empty batch.
        world.Handle(Player, new GrantCoins { Amount = 0 });
        world.Run(Player, state => world.Engine.GetNews(state, Quintarc.Common.Option<Locale>.None));
        Assert.Equal(batches, world.Host.Analytics.Batches.Count);
    }

    [Fact]
    public void A_new_client_player_is_reported_installed_and_logged_in_with_its_device_and_balances()
    {
        var world = new TestWorld();
        var parameters = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["device_id"] = "dev-7" });
        var login = world.Login(Player, parameters: parameters);

        Assert.Equal("Player C3D4", login.Player.Profile.Name);
        // Creating the player and logging it in count as one step, from the initial version to
        // version 1.
        Assert.Equal(PlayerDataVersion.Initial, login.Transaction.VersionBeforeExecution);
        Assert.Equal(new PlayerDataVersion(1), login.Transaction.VersionAfterExecution);
        var events = world.Host.Analytics.Actions.OfType<TrackAnalyticsEventAction>().ToArray();
        // The order matters here: the install event comes before the login event.
        Assert.Equal(["server/server_install", "server/server_login"], events.Select(e => e.EventName));
        Assert.All(events, e => Assert.Equal("dev-7", Properties(e)["$deviceKey"]));
        // The login event lists the balances under the currency names and includes dust, unlike
        // the attached properties, which cover tracked currencies only. The 100 gems are already
        // in place when the event is built.
        Assert.Equal(new Dictionary<string, object>
        {
            ["$deviceKey"] = "dev-7", ["gems_context"] = 100, ["coins_context"] = 0, ["dust_context"] = 0,
        }, Properties(events[1]));
        var movement = Assert.Single(world.Host.Analytics.Actions.OfType<ResourceMovement>());
        Assert.Equal("account_creation", movement.Transaction.Type);
        // The starting money is granted in the stage before the player is initialised, not while a
        // command is handled.
        Assert.All(login.Transaction.Events.Where(e => e.Event is MoneyReceived),
            e => Assert.Equal(OperationStage.PreInitPlayer, e.Stage));
    }

    [Theory]
    [InlineData(OperationSource.ClientApi, false, false)]
    [InlineData(OperationSource.ClientApi, true, true)]
    [InlineData(OperationSource.GameServerApi, true, false)]
    public void An_existing_player_is_reported_logged_in_only_for_the_clients_authentication(
        OperationSource source, bool authentication, bool reported)
    {
        var world = new TestWorld();
        // This first login creates the player. Its device id is blank, which must count as no id,
        // so no action may carry the device key.
        world.Login(Player, parameters: new ReadonlyBundle(new Dictionary<BundlePath, BundleValue>
        {
            ["device_id"] = " ",
        }));
        Assert.DoesNotContain(world.Host.Analytics.Actions, action => Properties(action).ContainsKey("$deviceKey"));
        // Skips the events of the first login, so that only the second one is counted.
        var before = world.Host.Analytics.Actions.Count();
        world.Clock.Advance(TimeSpan.FromHours(2));
        var login = world.Login(Player, source, isAuthServiceRequest: authentication);
        var logins = world.Host.Analytics.Actions.Skip(before).OfType<TrackAnalyticsEventAction>()
            .Count(e => e.EventName == "server/server_login");
        Assert.Equal(reported ? 1 : 0, logins);
        // The stored login time depends on authentication alone, the event on the source as well.
        // An authentication from the game server therefore moves the time on by two hours but
        // reports nothing.
        Assert.Equal(authentication ? TestWorld.Start.UtcDateTime.AddHours(2) : TestWorld.Start.UtcDateTime,
            login.Player.Profile.LastLogin.Value);
    }

    [Fact]
    public void A_matched_game_is_counted_in_storage_and_reported_at_once_with_the_count()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Run(Player, world.Engine.TrackMatchedGame);
        var count = world.Run(Player, world.Engine.TrackMatchedGame);
        Assert.Equal(2, count);
        var batch = world.Host.Analytics.Batches[^1];
        var action = Assert.IsType<AttachProperties>(Assert.Single(batch));
        Assert.Equal(new Dictionary<string, object> { ["battle_count_start"] = 2 }, Properties(action));
        // The report went out on its own, so nothing is left registered in the unit of work that
        // could send it a second time.
        Assert.Empty(world.Host.UnitsOfWork.Last!.Analytics.RegisteredActions);
    }

    /// <summary>
    /// A matchmaker retries a call until it succeeds. With the analytics service down the game is still counted
    /// once: the call succeeds after the store counted it, and the failure is logged.
    /// </summary>
    [Fact]
    public void A_matched_game_is_counted_once_when_the_analytics_service_fails()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Host.Analytics.Failure = new InvalidOperationException("analytics down");
        using var logs = TestLogs.Open();
        // Plays the matchmaker with at most three attempts. On the third the filter no longer
        // matches, so the exception reaches the test instead of looping forever.
        int TrackRetrying()
        {
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    return world.Run(Player, world.Engine.TrackMatchedGame);
                }
                catch (Exception) when (attempt < 3)
                {
                }
            }
        }

        Assert.Equal(1, TrackRetrying());
        // The returned count alone would not show a repeated call to the store, so the calls are
        // counted too.
        Assert.Equal(1, world.Store.CallCount(StoreCall.TrackMatchedGame));
        var line = Assert.Single(logs.Lines, entry => entry.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.StartsWith("ERROR Quintarc.Sandbox.EngineCore: Analytics of a completed unit of work were not sent",
            line);
        Assert.EndsWith(" | analytics down", line);

        // With the service back, the count goes on from the stored 1 to 2, so the failed report
        // neither lost nor doubled a game.
        world.Host.Analytics.Failure = null;
        Assert.Equal(2, TrackRetrying());
    }
}
