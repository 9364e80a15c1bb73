/*
 * Covers the engine's direct calls: construction, registration of attributes and hooks, reads
 * without triggers, scheduled and background tasks, jobs, push templates and name resets.
 * Registration tests take an engine straight from an InMemoryHost, while the others build a
 * TestWorld and log the player in before running the operation under test. Results are read from
 * the player restored from the store, from the marks on the last lifecycle, from captured log
 * lines or from the thrown exception. Tests share only the player id, since each builds its own
 * host or world.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.Hosting;
using Quintarc.Sandbox.Job;

namespace Quintarc.Sandbox.Tests.Engine;

public class FacadeTests
{
    private static readonly PlayerId Player = new("p-facade");

    [Fact]
    public void A_new_engine_knows_the_built_in_commands_and_names_players_by_default()
    {
        var engine = new InMemoryHost(TestWorld.CatalogOf(1)).Engine;
        // Sequence equality also compares order, so the built-in commands must be listed in
        // exactly this order.
        Assert.Equal([typeof(AddCurrencyCommand), typeof(AddManyCurrenciesCommand), typeof(TrackMatchedGameCommand)],
            engine.RegisteredCommands);
        Assert.Empty(engine.RegisteredGameStatistics);
        // No bot strategy has been set on this engine, so the answer comes from its default, which
        // treats the id as a player.
        Assert.False(engine.IsBot(Player));
    }

    [Theory]
    [InlineData("uowFactory", false)]
    [InlineData("playerDataRepository", false)]
    [InlineData("playerGameResultsRepository", false)]
    [InlineData("playerPurchaseRepository", false)]
    [InlineData("catalogRepository", false)]
    [InlineData("analyticsService", false)]
    // A missing host service is named before a missing push service.
    [InlineData("uowFactory", true)]
    [InlineData("analyticsService", true)]
    public void Each_host_service_is_required(string missing, bool withoutPush)
    {
        // Each row nulls the argument it names. The row text has to match the constructor's
        // parameter name, because it is compared with ParamName at the end; renaming a parameter
        // breaks the row.
        var host = new InMemoryHost(TestWorld.CatalogOf(1));
        // One store object fills the player data, game results and purchase slots, so a null in
        // one of them leaves the other two supplied.
        var store = host.Store;
        var error = Assert.Throws<ArgumentNullException>(() => new Sandbox.Engine(
            missing == "uowFactory" ? null! : host.UnitsOfWork,
            missing == "playerDataRepository" ? null! : store,
            missing == "playerGameResultsRepository" ? null! : store,
            missing == "playerPurchaseRepository" ? null! : store,
            missing == "catalogRepository" ? null! : host.Catalogs,
            missing == "analyticsService" ? null! : host.Analytics,
            withoutPush ? null! : host.Push, false));
        Assert.Equal(missing, error.ParamName);
    }

    [Fact]
    public void Indexed_attributes_take_a_time_to_live_of_zero_or_more_once_each()
    {
        var engine = new InMemoryHost(TestWorld.CatalogOf(1)).Engine;
        // Zero is the lowest value accepted. The call returns the engine itself, which is what
        // lets registrations be chained, and it leaves "level" registered for the duplicate check
        // below.
        Assert.Same(engine, engine.AddIndexedAttribute("level", TimeSpan.Zero));
        // The second part of the literal is the suffix that ArgumentException appends to its
        // message when it is given a parameter name; only the first part is the engine's own text.
        Assert.Equal("TTL of indexed attribute must be positive value" + " (Parameter 'ttl')",
            Assert.Throws<ArgumentException>(() => engine.AddIndexedAttribute("rank", TimeSpan.FromSeconds(-1)))
                .Message);
        // The name alone decides what counts as a duplicate: "level" was added with zero and is
        // refused here with one day.
        Assert.StartsWith("The attribute 'level' has already been marked as indexed.",
            Assert.Throws<ArgumentException>(() => engine.AddIndexedAttribute("level", TimeSpan.FromDays(1))).Message);
        Assert.Equal("attr", Assert.Throws<ArgumentNullException>(() =>
            engine.AddIndexedAttribute(null!, TimeSpan.Zero)).ParamName);
    }

    [Fact]
    public void Null_hooks_and_providers_are_refused_by_name()
    {
        var engine = new InMemoryHost(TestWorld.CatalogOf(1)).Engine;
        // The cast gives the null a type, which the compiler needs to know which kind of hook is
        // meant.
        Assert.Equal("hook", Assert.Throws<ArgumentNullException>(() =>
            engine.AddHook((Func<IBeforeCommandExecuteHook>)null!)).ParamName);
        Assert.Equal("personalDataProvider", Assert.Throws<ArgumentNullException>(() =>
            engine.SetPersonalDataProvider(null!)).ParamName);
    }

    [Theory]
    [InlineData(OperationSource.ClientApi)]
    [InlineData(OperationSource.GameServerApi)]
    public void The_trigger_free_read_is_refused_to_every_source_but_the_panel_and_matchmaking(OperationSource source)
    {
        var world = new TestWorld();
        // With the player stored and cached, the source is the only reason left for the call to
        // fail.
        world.Login(Player);
        var error = Assert.Throws<InvalidOperationException>(() =>
            world.Run(Player, state => world.Engine.GetPlayerWithTriggersAvoiding(state, source)));
        Assert.Equal("GetPlayerWithTriggersAvoiding method can be executed only from administration panel or mm service.",
            error.Message);
    }

    [Fact]
    public void The_trigger_free_read_leaves_a_due_task_in_the_schedule()
    {
        var world = new TestWorld();
        world.Login(Player);
        // The task falls due at minute 1 and the clock then moves to minute 2, so an ordinary
        // operation would run it. The read must return it still scheduled and record no events.
        world.Handle(Player, new ScheduleTick { After = TimeSpan.FromMinutes(1) });
        world.Clock.Advance(TimeSpan.FromMinutes(2));
        var read = world.Run(Player, state => world.Engine.GetPlayerWithTriggersAvoiding(state,
            OperationSource.Matchmaking));
        Assert.Single(read.Player.Schedule.Tasks);
        Assert.Empty(read.Transaction.Events);
        // An ordinary command runs due tasks before its handler. It grants 0 coins itself, so the
        // balance of 1 below can only come from the task, which also shows that the earlier read
        // had not used it up.
        world.Handle(Player, new GrantCoins { Amount = 0 });
        Assert.Empty(world.Restored(Player).Schedule.Tasks);
        Assert.Equal(1, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
    }

    [Fact]
    public void A_new_catalog_version_drops_the_cached_player_and_the_same_version_keeps_it()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Handle(Player, new GrantCoins { Amount = 1 });
        // The missing mark means this command worked on the player cached by the login, which is
        // the baseline for the check after the catalog changes.
        Assert.DoesNotContain("LoadPlayerData", world.LastLifecycle.Marks);
        // Replacing the current catalog with version 2 makes the next operation load the player
        // again, and that operation then records 2 as the last used catalog.
        world.Host.Catalogs.Current = TestWorld.CatalogOf(2);
        world.Handle(Player, new GrantCoins { Amount = 1 });
        Assert.Contains("LoadPlayerData", world.LastLifecycle.Marks);
        Assert.Equal(new CatalogVersion(2), world.Restored(Player).Profile.LastUsedCatalog);
    }

    [Fact]
    public void A_background_task_runs_now_is_removed_and_its_pushes_delivered_before_the_save()
    {
        var world = new TestWorld();
        world.Login(Player);
        // Registers a device before the task runs, so that the push the task causes has a
        // destination.
        world.Run(Player, state => world.Engine.RegisterPushToken(state, OperationSource.ClientApi,
            Infrastructure.TransactionId.Generate(), new PushTokenId(PushTokenType.Firebase, "phone")));
        // The task is due in a day and the clock is never advanced, so its coin and its removal
        // show that the explicit call does not wait for the due time.
        world.Handle(Player, new ScheduleTick { After = TimeSpan.FromDays(1), Background = true });
        world.Run(Player, state => world.Engine.ExecuteBackgroundTask(state, OperationSource.Job,
            Infrastructure.TransactionId.Generate(), new TaskId("tick")));
        // This counts deliveries. Their place before the save is pinned by the "background task"
        // row in MarkOrderTests, where SendPushNotifications comes ahead of SavePlayerData.
        Assert.Single(world.Host.Push.Sent);
        var restored = world.Restored(Player);
        Assert.Empty(restored.Schedule.Tasks);
        Assert.Equal(1, TestWorld.Balance(restored, TestWorld.Coins));
    }

    [Fact]
    public void A_request_bound_task_is_not_run_in_the_background_and_stays_scheduled()
    {
        var world = new TestWorld();
        world.Login(Player);
        // Background is left unset here, and that alone makes the explicit run fail. The exception
        // leaves the stored schedule as it was, with one task.
        world.Handle(Player, new ScheduleTick { After = TimeSpan.FromDays(1) });
        var error = Assert.Throws<QuintarcException>(() => world.Run(Player, state =>
            world.Engine.ExecuteBackgroundTask(state, OperationSource.Job, Infrastructure.TransactionId.Generate(),
                new TaskId("tick"))));
        Assert.Equal("Task 'tick' is not background", error.Message);
        Assert.Single(world.Restored(Player).Schedule.Tasks);
        // Assert.Throws matches the exact type, so an id absent from the schedule has to raise
        // TaskNotFoundException itself, not the QuintarcException used for a task of the wrong
        // kind.
        Assert.Throws<TaskNotFoundException>(() => world.Run(Player, state =>
            world.Engine.ExecuteBackgroundTask(state, OperationSource.Job, Infrastructure.TransactionId.Generate(),
                new TaskId("missing"))));
    }

    [Fact]
    public void A_due_task_without_handler_is_logged_and_consumed_and_the_next_due_task_still_runs()
    {
        var before = new TestWorld();
        // Only this first engine knows the "orphan" handler. The second world shares the store but
        // not the registration, so it finds a scheduled task that it cannot handle.
        before.Engine.AddHandlers(config => config.RegisterTaskHandler<OrphanTaskHandler>());
        before.Login(Player);
        before.Handle(Player, new ScheduleTick { Id = "orphan", After = TimeSpan.FromMinutes(1) });
        before.Handle(Player, new ScheduleTick { After = TimeSpan.FromMinutes(2) });
        var world = new TestWorld(store: before.Store);
        // Three minutes make both tasks due, the orphan at minute 1 and the tick at minute 2. The
        // unhandled task is therefore the earlier one, and the tick must still run after it.
        world.Clock.Advance(TimeSpan.FromMinutes(3));
        using var logs = TestLogs.Open();
        world.Handle(Player, new GrantCoins { Amount = 0 });
        Assert.Contains("ERROR Quintarc.Sandbox.EngineCore: Task handler not found 'orphan'", logs.Lines);
        var restored = world.Restored(Player);
        Assert.Empty(restored.Schedule.Tasks);
        // The command grants 0 and the orphan task has no handler here, so the single coin proves
        // that the tick ran.
        Assert.Equal(1, TestWorld.Balance(restored, TestWorld.Coins));
    }

    [Fact]
    public void An_unknown_job_handler_and_an_unknown_push_template_fail_with_their_names()
    {
        var world = new TestWorld();
        world.Login(Player);
        // The job id "j" and the handler id "nope" differ on purpose: the message must name the
        // handler that was looked up, not the job.
        Assert.Equal("Job handler not found 'nope'", Assert.Throws<QuintarcException>(() => world.Run(Player,
            state => world.Engine.ExecuteJobHandler(state, new JobId("j"), new JobHandlerId("nope"),
                Option<Protocol.JobParameter>.None))).Message);
        Assert.Equal("Push notification description not found in catalog (id=nope)",
            Assert.Throws<QuintarcException>(() => world.Run(Player, state => world.Engine.SendPushNotification(
                state, OperationSource.Job, new PushNotificationDescriptionId("nope"), new()))).Message);
    }

    [Theory]
    [InlineData(null, "none")]
    [InlineData(3, "bundle")]
    public void A_jobs_parameter_reaches_its_handler_as_it_was_given(int? amount, string kind)
    {
        var world = new TestWorld();
        world.Engine.AddHandlers(config => config.RegisterJobHandler<ParameterJobHandler>());
        world.Login(Player);
        // The pattern matches only a non-null amount. The null row therefore passes None, and the
        // row with 3 passes a bundle whose "amount" is 3, which should end as 3 coins.
        var parameter = amount is { } value
            ? Option<Protocol.JobParameter>.Some(Protocol.JobParameter.Bundle(
                new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["amount"] = value })))
            : Option<Protocol.JobParameter>.None;
        world.Run(Player, state => world.Engine.ExecuteJobHandler(state, new JobId("echo-1"),
            new JobHandlerId("echo"), parameter));
        var restored = world.Restored(Player);
        // The fallback "unset" separates a handler that never ran from one that ran and wrote
        // "none".
        Assert.Equal(kind, restored.Profile.Attributes.GetString("job_parameter", "unset"));
        Assert.Equal(amount ?? 0, TestWorld.Balance(restored, TestWorld.Coins));
    }

    /// <summary>Writes down the kind of parameter it got and grants the bundle's amount.</summary>
    [JobHandler("echo")]
    public sealed class ParameterJobHandler(IProfile profile, IWallet wallet) : IJobHandler
    {
        /// <summary>
        /// Leaves its findings on the player's profile and wallet, so the test can read them back
        /// from the stored player after the engine has saved.
        /// </summary>
        public void Handle(IJobContext context, Option<Protocol.JobParameter> parameter)
        {
            if (!parameter.TryGetValue(out var given))
            {
                profile.Attributes.Set("job_parameter", "none");
                return;
            }

            // IsType demands exactly this parameter type; any other throws inside the handler and
            // so fails the operation.
            var bundle = Assert.IsType<Protocol.BundleJobParameter>(given).Value;
            profile.Attributes.Set("job_parameter", "bundle");
            // A bundle without "amount" would grant 0 coins.
            wallet.Grant(bundle.GetInt("amount", 0), TestWorld.Coins, CurrencySource.Free, null);
        }
    }

    [Fact]
    public void Reset_name_renames_with_the_generator_under_a_new_transaction_each_time()
    {
        var world = new TestWorld();
        world.Login(Player);
        // Sets a name first, because otherwise a reset that did nothing could go unnoticed.
        world.Run(Player, state => world.Engine.Execute(state, OperationSource.GameServerApi, new Infrastructure.RequestId("r"),
            Infrastructure.TransactionId.Generate(), (_, _, player) => player.Profile.Name = "Captain"));
        Assert.Equal("Captain", world.Restored(Player).Profile.Name);
        world.Run(Player, state => world.Engine.HandleResetName(state, OperationSource.ClientApi));
        world.Run(Player, state => world.Engine.HandleResetName(state, OperationSource.ClientApi));
        Assert.Equal("Player CADE", world.Restored(Player).Profile.Name);
        // HandleResetName takes no transaction id, so the engine has to supply one. Resets check
        // for already processed transactions, so a reused id would be answered from the store and
        // the name left alone. Equal counts mean that no id occurs twice.
        var ids = world.Store.StoredTransactions(Player).Select(entry => entry.Id).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    /// <summary>
    /// Does nothing when run; it exists so that one engine can have an "orphan" handler that
    /// another engine lacks.
    /// </summary>
    [TaskHandler("orphan")]
    public sealed class OrphanTaskHandler : ITaskHandler
    {
        public void Handle(ITaskContext context, IReadonlyBundle parameters)
        {
        }
    }
}
