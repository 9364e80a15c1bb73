/*
 * Pins the exact sequence of steps that the engine marks for each kind of operation. Operations
 * pairs an operation's name with its expected marks, Run performs the operation by that name, and
 * the theory compares the last lifecycle with the row. A new operation therefore needs both a
 * table row and a case in Run. The Purchases and Games helpers at the end build the stored
 * purchases and finished matches used here and by the other engine tests.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox.Tests.Engine;

/// <summary>The steps each operation marks on its unit of work, in order, for a player already cached.</summary>
public class MarkOrderTests
{
    /// <summary>
    /// The full course of an operation that works on the player and calls a handler. Rows put their
    /// own leading checks in front of it; those that skip or insert a step, such as logins and
    /// background tasks, spell out their sequence instead.
    /// </summary>
    private const string Pipeline =
        "ProcessMigrations ResolveExperiments ProcessTasks BeforeCommandExecuteHook InvokeHandler "
        + "AfterCommandExecuteHook UpdateLastUsedCatalog SavePlayerData Finish";

    private static readonly PlayerId Player = new("p-marks");

    /// <summary>
    /// The differences between rows carry the rules. Commands, jobs and push tokens start by
    /// checking for an already processed transaction, logins do not. Purchases and refunds are
    /// recorded before that check, so a later failure still leaves them on record. Jobs and push
    /// tokens skip migrations, experiments, due tasks and hooks, and go almost straight to the
    /// save. A background task sends its pushes before saving. Begin, SendAnalytics and End are
    /// left out, because the test adds them to every row.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { "new player", "LoadPlayerData ProcessMigrations ResolveExperiments ProcessTasks BeforeCommandExecuteHook "
            + "PreInitPlayer InvokeHandler AfterCommandExecuteHook UpdateLastUsedCatalog SavePlayerData Finish" },
        { "existing player", "ProcessMigrations ResolveExperiments ProcessTasks BeforeCommandExecuteHook "
            + "AfterCommandExecuteHook UpdateLastUsedCatalog SavePlayerData Finish" },
        { "command", "CheckAlreadyProcessedTransaction " + Pipeline },
        { "repeated command", "CheckAlreadyProcessedTransaction AlreadyProcessedTransactionDetected" },
        { "host action", "CheckAlreadyProcessedTransaction " + Pipeline },
        { "reset name", "CheckAlreadyProcessedTransaction " + Pipeline },
        { "purchase", "TrySavePurchase CheckAlreadyProcessedTransaction " + Pipeline },
        { "refund", "SaveRefund CheckAlreadyProcessedTransaction " + Pipeline },
        { "push token", "CheckAlreadyProcessedTransaction SavePlayerData Finish" },
        { "background task", "CheckAlreadyProcessedTransaction ProcessMigrations ResolveExperiments ProcessTasks "
            + "BeforeCommandExecuteHook AfterCommandExecuteHook UpdateLastUsedCatalog SendPushNotifications "
            + "SavePlayerData Finish" },
        { "job", "CheckAlreadyProcessedTransaction InvokeHandler SavePlayerData Finish" },
        { "push send", "SendPushNotifications" },
        { "game result", "CheckAlreadyProcessedGame LoadPlayerGameResult GameDoesNotRegisteredYet " + Pipeline },
        { "stored game result", "CheckAlreadyProcessedGame LoadPlayerGameResult AlreadyProcessedGameDetected" },
        { "find transactions", "" },
        { "protect personal data", "ProtectPlayerPersonalData" },
        { "replace player", "ReplacePlayerData" },
        { "track matched game", "" },
        { "matchmaking info", "" },
        { "news", "" },
        { "player without triggers", "" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_marks_its_steps_between_begin_and_the_closing_steps(string operation, string steps)
    {
        var world = new TestWorld();
        // The other rows expect a cached player, which the login provides; without it
        // LoadPlayerData would appear among their marks. A new player has to start from a store
        // without one.
        if (operation != "new player")
            world.Login(Player);
        Run(world, operation);
        // For "push send" this gives Begin, SendPushNotifications, SendAnalytics, End.
        // RemoveEmptyEntries keeps blank pieces of a row from turning into expected marks.
        var expected = new[] { "Begin" }
            .Concat(steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Concat(["SendAnalytics", "End"]);
        Assert.Equal(expected, world.LastLifecycle.Marks);
    }

    /// <summary>
    /// Performs the named operation last in its branch. The test looks only at the last lifecycle,
    /// so any preparation has to come before it and goes unchecked.
    /// </summary>
    internal static void Run(TestWorld world, string operation)
    {
        var engine = world.Engine;
        var request = new RequestId("r");
        switch (operation)
        {
            case "new player":
            case "existing player":
                world.Login(Player);
                break;
            case "command":
                world.Handle(Player, new GrantCoins { Amount = 1 });
                break;
            case "repeated command":
                // One id for both calls makes the second a repeat, and only the second is compared
                // with the row.
                var id = TransactionId.Generate();
                world.Handle(Player, new GrantCoins { Amount = 1 }, id);
                world.Handle(Player, new GrantCoins { Amount = 1 }, id);
                break;
            case "host action":
                world.Run(Player, state => engine.Execute(state, OperationSource.GameServerApi, request,
                    TransactionId.Generate(), (_, _, player) => player.Profile.Attributes.Set("seen", true)));
                break;
            case "reset name":
                world.Run(Player, state => engine.HandleResetName(state, OperationSource.ClientApi));
                break;
            case "purchase":
                world.Run(Player, state => engine.HandlePurchase(state, OperationSource.GameServerApi, request,
                    Purchases.Gems("order-1"), ReadonlyBundle.Empty));
                break;
            case "refund":
                // The purchase must exist before it can be refunded; its own marks are replaced by
                // those of the refund.
                world.Run(Player, state => engine.HandlePurchase(state, OperationSource.GameServerApi, request,
                    Purchases.Gems("order-1"), ReadonlyBundle.Empty));
                world.Run(Player, state => engine.HandleRefund(state, OperationSource.GameServerApi,
                    new PurchaseId("order-1"), TestWorld.Start.UtcDateTime));
                break;
            case "push token":
                world.Run(Player, state => engine.RegisterPushToken(state, OperationSource.ClientApi,
                    TransactionId.Generate(), new PushTokenId(PushTokenType.Firebase, "device-1")));
                break;
            case "background task":
                // Background must be set, or the engine refuses to run the task explicitly. An
                // hour's delay keeps the task from being run as a due one.
                world.Handle(Player, new ScheduleTick { Background = true, After = TimeSpan.FromHours(1) });
                world.Run(Player, state => engine.ExecuteBackgroundTask(state, OperationSource.Job,
                    TransactionId.Generate(), new TaskId("tick")));
                break;
            case "job":
                world.Run(Player, state => engine.ExecuteJobHandler(state, new JobId("job-1"),
                    new JobHandlerId("bonus"), Option<Protocol.JobParameter>.None));
                break;
            case "push send":
                world.Run(Player, state =>
                {
                    engine.SendPushNotification(state, OperationSource.Job, TestWorld.Welcome, new());
                    // Only gives the lambda a result; the test reads the marks and ignores the
                    // value.
                    return 0;
                });
                break;
            case "game result":
                world.Run(Player, state => engine.HandleFinishedGameResults(state, OperationSource.GameServerApi,
                    request, Games.Match("m-1", 3, Player)));
                break;
            case "stored game result":
                // Stores the result that the following read has to find; without it the read would
                // throw instead of marking AlreadyProcessedGameDetected.
                world.Run(Player, state => engine.HandleFinishedGameResults(state, OperationSource.GameServerApi,
                    request, Games.Match("m-1", 3, Player)));
                world.Run(Player, state => engine.GetStoredPlayerGameResult(state, OperationSource.GameServerApi,
                    new GameId("m-1")));
                break;
            case "find transactions":
                world.Run(Player, state => engine.FindTransactions(state, OperationSource.AdministrationPanel,
                    PlayerDataVersion.Initial, new PlayerDataVersion(100)));
                break;
            case "protect personal data":
                world.Run(Player, engine.ProtectPersonalData);
                break;
            case "replace player":
                // Replaces the player with its own cached state, so the content stays the same and
                // just the step is observed.
                world.Run(Player, state => engine.ReplacePlayer(state, world.Cached(Player)));
                break;
            case "track matched game":
                world.Run(Player, engine.TrackMatchedGame);
                break;
            case "matchmaking info":
                world.Run(Player, engine.GetMatchmakingInfo);
                break;
            case "news":
                world.Run(Player, state => engine.GetNews(state, Option<Locale>.None));
                break;
            case "player without triggers":
                world.Run(Player, state => engine.GetPlayerWithTriggersAvoiding(state, OperationSource.Matchmaking));
                break;
            default:
                // A row added to the table without a case here fails loudly instead of comparing
                // the marks of the login.
                throw new ArgumentOutOfRangeException(nameof(operation), operation, "No such operation in the table.");
        }
    }
}

/// <summary>
/// Builds purchases that differ only in their id, so a test repeats a purchase simply by asking for
/// the same id again.
/// </summary>
internal static class Purchases
{
    /// <summary>
    /// Both stored transactions are None, so the purchase arrives with no sign of earlier
    /// processing. The product adds 50 gems, which the idempotency tests see as a step from 100 to
    /// 150.
    /// </summary>
    public static StoredPurchase Gems(string id) =>
        new(new PurchaseId(id), Platform.ValueOf("android"), ProductId.ValueOf("gems-50"), Option<string>.None,
            Option<DateTime>.None, Option<StoredTransaction>.None,
            Option<StoredTransaction>.None);
}

/// <summary>
/// Builds finished matches, either with a plain score or with statistics of a chosen type.
/// </summary>
internal static class Games
{
    /// <summary>
    /// The score becomes the statistics' Score, which the game result tests see again as scoreline
    /// and coins: a score of 6 yields 6 coins.
    /// </summary>
    public static FinishedGame<MatchStats> Match(string id, int score, params PlayerId[] players) =>
        Match<MatchStats>(id, new MatchStats { Score = score }, players);

    /// <summary>
    /// ToDictionary throws on a repeated player, so ids must be distinct. Statistics are passed on
    /// unchecked, which lets a test hand the engine a null and see it refused there.
    /// </summary>
    public static FinishedGame<T> Match<T>(string id, T statistics, params PlayerId[] players)
        where T : class, IGameStatistics =>
        new(new GameId(id), players.ToDictionary(player => player, _ => Snapshot()), statistics);

    /// <summary>
    /// The same minimal content for every participant, in a new object each time. It does not
    /// reflect the player's stored state, so tests should not expect wallet or inventory values
    /// from it.
    /// </summary>
    private static PlayerSnapshot Snapshot() =>
        new(ExperimentsSnapshot.Empty,
            new ProfileSnapshot("in match", Option<Locale>.None, Option<DateTime>.None, TestWorld.Start,
                CatalogVersion.Initial, ReadonlyBundle.Empty),
            InventorySnapshot.Empty, WalletSnapshot.Empty, ScheduleSnapshot.Empty, PushTokenStorageSnapshot.Empty,
            ProfileMigrationsSnapshot.Empty, Option<PlayerProtectedPersonalDataInfo>.None);
}
