/*
 * Supplies the world the engine tests run in: a host with a manual clock, a small catalog, and
 * commands and handlers with simple, predictable effects. A test builds a TestWorld, creates the
 * player with Login, then calls Handle or Run, which pass through the host to the player's state.
 * Results are read back through Cached, from the host's state, or Restored, from the store, and
 * compared with Balance or SnapshotText. Many tests depend on the fixed amounts in the handlers,
 * so changing one changes their expected sums.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Domain.Tests;
using Quintarc.Infrastructure;
using Quintarc.Protocol;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Hosting;
using Quintarc.Sandbox.Job;
using Quintarc.Sandbox.Migration;

namespace Quintarc.Sandbox.Tests.Engine;

/// <summary>An engine on the in-process host with a manual clock, a small catalog and the test module's handlers.</summary>
internal sealed class TestWorld
{
    public static readonly Currency Gems = new("gems");
    public static readonly Currency Coins = new("coins");
    public static readonly Currency Dust = new("dust");
    public static readonly PushNotificationDescriptionId Welcome = new("welcome");
    /// <summary>
    /// A fixed start in UTC keeps times the same from run to run.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Passing the store of another world lets a second engine, perhaps with other handlers, take
    /// over the same players.
    /// </summary>
    public TestWorld(int snapshotInterval = 1, bool isTestEnvironment = false, int catalogVersion = 1,
        IPlayerStore? store = null)
    {
        Clock = new ManualTimeProvider(Start);
        Host = new InMemoryHost(CatalogOf(catalogVersion), Clock, snapshotInterval, isTestEnvironment, store);
        // Lets a handler ask for the manual clock in its constructor, as WaitHandler does; without
        // it that handler could not be given one.
        Engine.AddModelBinder(_ => Clock);
        // These form the base set; tests may call AddHandlers again on the same engine to add
        // more, such as migrations.
        Engine.AddHandlers(config => config
            .RegisterCommandHandler<GrantCoinsHandler, GrantCoins>()
            .RegisterCommandHandler<SpendCoinsHandler, SpendCoins>()
            .RegisterCommandHandler<BoomHandler, Boom>()
            .RegisterCommandHandler<NotifyHandler, Notify>()
            .RegisterCommandHandler<WaitHandler, Wait>()
            .RegisterCommandHandler<CheatHandler, CheatGrant>()
            .RegisterCommandHandler<AdminOnlyHandler, AdminOnly>()
            .RegisterCommandHandler<ScheduleHandler, ScheduleTick>()
            .RegisterTaskHandler<TickTaskHandler>()
            .RegisterJobHandler<BonusJobHandler>()
            .RegisterPurchaseHandler<GemPurchaseHandler>()
            .RegisterRefundHandler<GemRefundHandler>()
            .RegisterGameStatisticsHandler<MatchHandler, MatchStats>()
            .RegisterGameStatisticsHandler<RankedMatchHandler, RankedMatchStats>());
    }

    public ManualTimeProvider Clock { get; }

    public InMemoryHost Host { get; }

    public Sandbox.Engine Engine => Host.Engine;

    /// <summary>
    /// The cast gives tests the call counts and stored transactions; it throws if the world was
    /// built on another kind of store.
    /// </summary>
    public InMemoryPlayerStore Store => (InMemoryPlayerStore)Host.Store;

    /// <summary>
    /// Belongs to the most recent unit of work, so read it before running anything else; there is
    /// none before the first operation.
    /// </summary>
    public RecordingLifecycle LastLifecycle => Host.UnitsOfWork.Last!.Lifecycle;

    /// <summary>
    /// New players start with 100 gems and no coins or dust, the base for the balances tests
    /// expect. The version is the sole difference between two catalogs built here.
    /// </summary>
    public static Catalog CatalogOf(int version) =>
        new(new CatalogVersion(version), TestCatalog.Data(
            currencies:
            [
                new CurrencyDescription(Gems, 100, Option<int>.None, CurrencyType.Hard),
                new CurrencyDescription(Coins, 0, Option<int>.None, CurrencyType.Soft),
                new CurrencyDescription(Dust, 0),
            ],
            pushTexts:
            [
                new PushNotificationDescription(Welcome, Option.Some("icon"),
                    Option.Some(new Text("Hello", new Dictionary<Locale, string>())),
                    Option.Some(new Text("Welcome back", new Dictionary<Locale, string>())), ReadonlyBundle.Empty),
            ]), []);

    /// <summary>
    /// The way into the host's own state for a player. Operations that should share the cached
    /// player must come through here rather than make a PlayerState of their own.
    /// </summary>
    public T Run<T>(PlayerId player, Func<PlayerState, T> operation) => Host.Players.Run(player, operation);

    public void Run(PlayerId player, Action<PlayerState> operation) => Host.Players.Run(player, operation);

    /// <summary>
    /// Creates the player on the first call and fetches it afterwards. A fresh transaction id is
    /// generated unless one is given, so repeated calls count as separate operations.
    /// </summary>
    public GetPlayerResult Login(PlayerId player, OperationSource source = OperationSource.ClientApi,
        TransactionId? transactionId = null, IReadonlyBundle? parameters = null,
        ProfileAttributes? attributes = null, bool isAuthServiceRequest = false) =>
        Run(player, state => Engine.GetOrCreatePlayer(state, source, new RequestId("r"),
            transactionId ?? TransactionId.Generate(), parameters ?? ReadonlyBundle.Empty,
            attributes ?? ProfileAttributes.Empty, isAuthServiceRequest));

    /// <summary>
    /// Gives each call its own transaction id by default; pass one explicitly to know it afterwards
    /// or to send the same id twice.
    /// </summary>
    public Transaction Handle(PlayerId player, ICommand command, TransactionId? transactionId = null,
        OperationSource source = OperationSource.ClientApi) =>
        Run(player, state => Engine.Handle(state, source, new RequestId("r"), transactionId ?? TransactionId.Generate(),
            command));

    /// <summary>The stored player restored on a fresh state, as a new process would see it.</summary>
    public PlayerSnapshot Restored(PlayerId player)
    {
        // Made outside the host's players, so it holds nothing cached and has to load from the
        // store, while the host's state for this player stays as it was.
        var state = new PlayerState(new InMemorySession(player));
        return Engine.GetPlayerWithTriggersAvoiding(state, OperationSource.AdministrationPanel).Player;
    }

    /// <summary>
    /// Reads the same way as Restored but on the host's state, so a difference between the two
    /// points at storing or replaying.
    /// </summary>
    public PlayerSnapshot Cached(PlayerId player) =>
        Run(player, state => Engine.GetPlayerWithTriggersAvoiding(state, OperationSource.AdministrationPanel).Player);

    /// <summary>
    /// Adds up the entries whose key names the currency, so several entries for one currency count
    /// together and a missing currency gives 0.
    /// </summary>
    public static int Balance(PlayerSnapshot player, Currency currency) =>
        player.Wallet.Money.Where(pair => pair.Key.Currency.Equals(currency)).Sum(pair => pair.Value);
}

public sealed class GrantCoins : ICommand
{
    /// <summary>
    /// Zero is used by tests that need a command to run without changing the balance.
    /// </summary>
    public int Amount;
}

public sealed class GrantCoinsHandler(IWallet wallet) : CommandHandler<GrantCoins>
{
    protected override void Execute(GrantCoins command) =>
        wallet.Grant(command.Amount, TestWorld.Coins, CurrencySource.Free, null);
}

public sealed class SpendCoins : ICommand
{
    public int Amount;
}

public sealed class SpendCoinsHandler(IWallet wallet) : CommandHandler<SpendCoins>
{
    protected override void Execute(SpendCoins command) => wallet.Withdraw(command.Amount, TestWorld.Coins, null);
}

/// <summary>Grants, then fails: what it did must not outlive its unit of work.</summary>
public sealed class Boom : ICommand
{
}

public sealed class BoomHandler(IWallet wallet) : CommandHandler<Boom>
{
    protected override void Execute(Boom command)
    {
        // The grant has to come before the throw; otherwise there would be no change for the
        // failed unit of work to discard.
        wallet.Grant(5, TestWorld.Coins, CurrencySource.Free, null);
        throw new InvalidOperationException("boom");
    }
}

public sealed class Notify : ICommand
{
}

public sealed class NotifyHandler(IPushNotification push) : CommandHandler<Notify>
{
    protected override void Execute(Notify command) =>
        push.Send(PushNotificationBuilder.New().WithTitle("Your ship is ready").Build());
}

/// <summary>Takes as long as it says on the host's clock.</summary>
public sealed class Wait : ICommand
{
    public TimeSpan For;
}

/// <summary>
/// Asks for the concrete manual clock, which the model binder in TestWorld supplies.
/// </summary>
public sealed class WaitHandler(ManualTimeProvider clock) : CommandHandler<Wait>
{
    /// <summary>
    /// Moves the clock instead of sleeping, so the unit of work appears to last exactly this long.
    /// </summary>
    protected override void Execute(Wait command) => clock.Advance(command.For);
}

public sealed class CheatGrant : ICommand, ICheatCommand
{
}

public sealed class CheatHandler(IWallet wallet) : CommandHandler<CheatGrant>
{
    /// <summary>
    /// Pays in gems, so a cheat's effect cannot be mistaken for that of a plain coin grant.
    /// </summary>
    protected override void Execute(CheatGrant command) =>
        wallet.Grant(1000, TestWorld.Gems, CurrencySource.Free, null);
}

public sealed class AdminOnly : ICommand, AdminPanel.IAdminPanelCommand
{
}

public sealed class AdminOnlyHandler : CommandHandler<AdminOnly>
{
    /// <summary>
    /// Leaves a mark on the profile instead of touching the wallet, so balances stay unchanged.
    /// </summary>
    protected override void Execute(AdminOnly command) => Player.Profile.Attributes.Set("admin", true);
}

/// <summary>Schedules the "tick" task, request-bound or in the background, after a delay.</summary>
public sealed class ScheduleTick : ICommand
{
    /// <summary>
    /// Counted from the host's manual clock, so the task becomes due when a test advances that
    /// clock far enough.
    /// </summary>
    public TimeSpan After;
    public bool Background;
    /// <summary>
    /// The default matches the id on TickTaskHandler; another id needs a handler registered under
    /// it.
    /// </summary>
    public string Id = "tick";
}

public sealed class ScheduleHandler(ISchedule schedule) : CommandHandler<ScheduleTick>
{
    protected override void Execute(ScheduleTick command)
    {
        if (command.Background)
            schedule.ScheduleBackgroundTask(new TaskId(command.Id), ReadonlyBundle.Empty, command.After);
        else
            schedule.ScheduleTask(new TaskId(command.Id), ReadonlyBundle.Empty, command.After);
    }
}

/// <summary>
/// The id ties this handler to tasks scheduled under "tick", the default of ScheduleTick.
/// </summary>
[TaskHandler("tick")]
public sealed class TickTaskHandler(IWallet wallet, IPushNotification push) : ITaskHandler
{
    public void Handle(ITaskContext context, IReadonlyBundle parameters)
    {
        // One coin for each run, so the balance tells how often the task ran.
        wallet.Grant(1, TestWorld.Coins, CurrencySource.Free, null);
        push.Send(PushNotificationBuilder.New().WithTitle("Tick").Build());
    }
}

/// <summary>
/// Jobs reach this handler by the id "bonus", which tests pass as the job handler id.
/// </summary>
[JobHandler("bonus")]
public sealed class BonusJobHandler(IWallet wallet) : IJobHandler
{
    /// <summary>
    /// Seven differs from the other fixed coin amounts here, which helps to tell the job's share in
    /// a sum.
    /// </summary>
    public void Handle(IJobContext context, Option<JobParameter> parameter) =>
        wallet.Grant(7, TestWorld.Coins, CurrencySource.Free, null);
}

public sealed class GemPurchaseHandler(IWallet wallet) : IPurchaseHandler
{
    public void Handle(IPurchaseContext context, IPurchase purchase, IReadonlyBundle extraPayload)
    {
        // The amount must equal the one GemRefundHandler withdraws, so that a purchase followed by
        // its refund leaves the balance where it began.
        wallet.Grant(50, TestWorld.Gems, CurrencySource.Paid, null);
        // Written to the transaction, not the profile, so the product can be read from the stored
        // purchase.
        context.TransactionAttributes.Set("product", purchase.ProductId.ToString());
    }
}

public sealed class GemRefundHandler(IWallet wallet) : IRefundHandler
{
    public void Handle(IRefundContext context, IRefund refund) => wallet.Withdraw(50, TestWorld.Gems, null);
}

/// <summary>
/// Left unsealed because RankedMatchStats derives from it; each of the two types has its own
/// handler.
/// </summary>
public class MatchStats : IGameStatistics
{
    public int Score;
}

public sealed class RankedMatchStats : MatchStats
{
}

public sealed class MatchHandler(IWallet wallet) : IFinishedGameHandler<MatchStats>
{
    public PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<MatchStats> game)
    {
        // Grants the score itself, so a match with score 4 brings 4 coins.
        wallet.Grant(game.Statistics.Score, TestWorld.Coins, CurrencySource.Free, null);
        return new PlayerGameResultScoreline(new ReadonlyBundle(new Dictionary<BundlePath, BundleValue>
        {
            ["score"] = game.Statistics.Score,
        }));
    }
}

/// <summary>Each migration appends its version to the profile attribute "migrated", so the order shows and replays.</summary>
public abstract class RecordingMigration(IProfile profile, int version) : IMigrationHandler
{
    /// <summary>
    /// Appends to what is already there: with "1" stored, version 2 leaves "12". Setting the
    /// attribute to the version alone would hide both the order and a repeated run.
    /// </summary>
    public void Handle(IMigrationContext context)
    {
        var done = profile.Attributes.GetString("migrated", string.Empty);
        profile.Attributes.Set("migrated", done + version);
    }
}

/// <summary>
/// The number in the attribute identifies the migration to the engine, and the constructor's number
/// is what gets recorded. The two must agree, or the text in "migrated" would misreport what ran.
/// </summary>
[Migration(1)]
public sealed class Migration1(IProfile profile) : RecordingMigration(profile, 1);

[Migration(2)]
public sealed class Migration2(IProfile profile) : RecordingMigration(profile, 2);

[Migration(3)]
public sealed class Migration3(IProfile profile) : RecordingMigration(profile, 3);

public sealed class RankedMatchHandler(IWallet wallet) : IFinishedGameHandler<RankedMatchStats>
{
    public PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<RankedMatchStats> game)
    {
        // Pays double, so the balance shows which handler was chosen: a score of 4 gives 8 coins
        // here and 4 from MatchHandler.
        wallet.Grant(2 * game.Statistics.Score, TestWorld.Coins, CurrencySource.Free, null);
        return new PlayerGameResultScoreline(ReadonlyBundle.Empty);
    }
}

/// <summary>A player's snapshot as one comparable text: every part, with bundles and balances in key order.</summary>
internal static class SnapshotText
{
    /// <summary>
    /// Puts each part on a line of its own, so a failed comparison shows which one differs. Wallet
    /// entries are sorted because their order carries no meaning, while tokens and applied
    /// migrations keep theirs, so a changed order counts as a difference. Experiments, inventory
    /// and schedule enter through their own ToString, and a part added to the snapshot is compared
    /// only once it is listed here.
    /// </summary>
    public static string Of(PlayerSnapshot player)
    {
        var profile = player.Profile;
        var parts = new List<string>
        {
            "name=" + profile.Name,
            "locale=" + profile.Locale,
            "login=" + profile.LastLogin,
            "registered=" + profile.RegisteredAt.UtcTicks,
            "catalog=" + profile.LastUsedCatalog,
            "attributes=" + Bundle(profile.Attributes),
            "experiments=" + player.Experiments,
            "inventory=" + player.Inventory,
            "wallet=" + string.Join(",", player.Wallet.Money.Select(pair => pair.Key + "=" + pair.Value).Order()),
            "schedule=" + player.Schedule,
            "tokens=" + string.Join(",", player.PushTokenStorage.Tokens.Select(token => token.Id)),
            "migrations=" + player.Migrations.LastKnownMigrationOnProfileCreate + "/"
                + string.Join(",", player.Migrations.AppliedMigrations.Select(m => m.Id + "@" + m.ProcessedAt.Ticks)),
            "protected=" + player.ProtectedPersonalDataInfo.IsExists,
        };
        return string.Join(Environment.NewLine, parts);
    }

    /// <summary>
    /// Sorts the finished "key=value" texts, so two bundles with equal content give the same text
    /// whatever order they were filled in.
    /// </summary>
    private static string Bundle(IReadonlyBundle bundle) =>
        string.Join(",", bundle.Select(pair => pair.Key.Value + "=" + pair.Value).Order());
}
