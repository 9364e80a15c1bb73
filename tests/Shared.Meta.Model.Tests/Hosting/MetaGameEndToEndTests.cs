/*
 * Plays one player's life through the real engine with in-memory storage: creation, two finished
 * games, a level-up, a repeated report, a currency grant and a restore from the store. The steps
 * build on each other, so the experience, the stored transaction count and the balance expected
 * later depend on every step before. GameHost.Configure adds the game's model binder and handlers,
 * and the same PlayerState is passed throughout to keep the player cached. The helpers report a
 * game, read the current player through the game's views, and turn transactions and snapshots into
 * text for comparison.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Protocol;
using Quintarc.Sandbox;
using Quintarc.Sandbox.AdminPanel;
using Quintarc.Sandbox.GameResults;
using Quintarc.Sandbox.Hosting;
using Shared.Meta.Model.Battles;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Commands;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Tests.Hosting;

public class MetaGameEndToEndTests
{
    /// <summary>
    /// The name expected for the created player, "Player 7F3A", carries the end of this id in upper
    /// case, so changing the id changes that expectation.
    /// </summary>
    private static readonly PlayerId PilotId = new("pilot-7f3a");
    private static readonly PlayerId RivalId = new("rival-0001");

    // Levels at 0, 100 and 250 experience; a win is worth 60, a loss 45.
    private static ICatalog GameCatalog() =>
        TestCatalog.Of(TestCatalog.Bundle(("MM/MinTeamSize", 1), ("MM/MaxTeamSize", 3),
                ("Onboarding/SandboxMap", "sandbox"), ("Onboarding/BattleMap", "tutorial"),
                ("Profile/NameRegex", "^[A-Za-z0-9 ]{3,16}$"), ("Battle/ExpForWin", 60), ("Battle/ExpForLose", 45),
                ("Battle/ExpForDraw", 50)),
            TestCatalog.Blueprint("level_1", "player_progression", ("Exp", 0)),
            TestCatalog.Blueprint("level_2", "player_progression", ("Exp", 100)),
            TestCatalog.Blueprint("level_3", "player_progression", ("Exp", 250)));

    /// <summary>
    /// The order of the steps matters: the level-up can be confirmed only once both games are
    /// rewarded, and the restore at the end has to replay everything before it.
    /// </summary>
    [Fact]
    public void APlayerLevelsUpThroughFinishedGamesAndIsRestoredFromTheStoreAsItWasCached()
    {
        var catalog = GameCatalog();
        // One snapshot at the first save: every later state has to come back by replay.
        var store = new InMemoryPlayerStore(snapshotInterval: 1000);
        // Time moves only through Advance, so each transaction's creation time is known and two
        // reports of one game would differ in it if both were executed.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 27, 20, 0, 0, TimeSpan.Zero));
        var host = new InMemoryHost(catalog, clock, store: store);
        GameHost.Configure(host.Engine);
        var engine = host.Engine;
        var state = new PlayerState(new InMemorySession(PilotId));

        // A new player logs in and is created.
        var created = engine.GetOrCreatePlayer(state, OperationSource.ClientApi, RequestId.Generate(),
            TransactionId.Generate(), ReadonlyBundle.Empty, ProfileAttributes.Empty, isAuthServiceRequest: true);
        var view = View(catalog, created.Player);
        Assert.Equal("Player 7F3A", view.Profile.Name);
        Assert.Equal((0, LevelIndex.First, 0),
            (view.Profile.Progression.Exp, view.Profile.Progression.Level, view.Profile.BattleStatistics.GamesCount));
        // The generated name must satisfy the catalog's own pattern: "Player 7F3A" has 11
        // characters, within the 3 to 16 letters, digits and spaces allowed.
        Assert.Matches(ServerDefinitionCatalog.Create(catalog).ProfileCreationSettings.PlayerNameMatcher, view.Profile.Name);

        // Two finished games: a win and a loss grant 60 and 45 experience, which reaches level 2.
        clock.Advance(TimeSpan.FromMinutes(5));
        var won = Report(engine, state, "match-1", created.Player, winningTeam: 1);
        Assert.Equal(60, PlayerGameRewards.FromBundle(won.Scoreline!.Data).GrantedExp);
        // Participants holds the rival alone, although the report lists both players: the reported
        // player is left out.
        Assert.Equal([RivalId], won.Participants);
        clock.Advance(TimeSpan.FromMinutes(5));
        var lost = Report(engine, state, "match-2", created.Player, winningTeam: 2);
        Assert.Equal(45, PlayerGameRewards.FromBundle(lost.Scoreline!.Data).GrantedExp);
        var profile = Current(engine, state, catalog).Profile;
        // Experience is 60 + 45 = 105, past the 100 of level 2 but short of the 250 of level 3.
        // The level itself stays at the first until the player confirms, and only the offer shows
        // the step.
        Assert.Equal((105, LevelIndex.First, 2),
            (profile.Progression.Exp, profile.Progression.Level, profile.BattleStatistics.GamesCount));
        var offer = profile.Progression.AvailableLevelUp.Value;
        Assert.Equal((LevelIndex.First, new LevelIndex(2)), (offer.CurrentLevel, offer.NewLevel));

        // The player confirms the level-up, and it is reported.
        engine.Handle(state, OperationSource.ClientApi, RequestId.Generate(), TransactionId.Generate(),
            new ConfirmPlayerLevelUpCommand());
        profile = Current(engine, state, catalog).Profile;
        Assert.Equal(new LevelIndex(2), profile.Progression.Level);
        Assert.True(profile.Progression.AvailableLevelUp.IsEmpty);
        // Exactly one level_up event may exist over the whole run, so the finished games that made
        // the level-up available must not have reported one.
        var levelUp = Assert.Single(host.Analytics.Actions.OfType<TrackAnalyticsEventAction>(),
            action => action.EventName == "level_up");
        Assert.Equal(["old_level=1", "new_level=2"], levelUp.Properties.Select(Text));

        // The same game reported again answers what was stored for it, without running the handler again.
        clock.Advance(TimeSpan.FromMinutes(5));
        var storedCount = store.StoredTransactions(PilotId).Count;
        var again = Report(engine, state, "match-2", created.Player, winningTeam: 2);
        // The clock has moved five minutes since the first report, so equal creation times show
        // that the stored transaction came back and not a new one.
        Assert.Equal(Describe(lost.Transaction), Describe(again.Transaction));
        Assert.Equal(45, PlayerGameRewards.FromBundle(again.Scoreline!.Data).GrantedExp);
        Assert.Equal(storedCount, store.StoredTransactions(PilotId).Count);
        profile = Current(engine, state, catalog).Profile;
        // A second run of the handler would have given 150 experience and 3 games.
        Assert.Equal((105, 2), (profile.Progression.Exp, profile.BattleStatistics.GamesCount));

        // The administration panel may grant currency; the client may not send the same command.
        var grant = new AddCurrencyCommand { Currency = "gold", Amount = 500 };
        engine.Handle(state, OperationSource.AdministrationPanel, RequestId.Generate(), TransactionId.Generate(), grant);
        // The same command object is sent again from another source, so the source alone causes
        // the refusal.
        var refused = Assert.Throws<QuintarcException>(() => engine.Handle(state, OperationSource.ClientApi,
            RequestId.Generate(), TransactionId.Generate(), grant));
        Assert.Equal("Command execution was restricted.", refused.Message);
        Assert.Equal(500, Current(engine, state, catalog).Wallet[Currency.ValueOf("gold")]);
        // Only the administrator's grant was stored. The refused command left neither a
        // transaction nor money, or the balance would be 1000.
        Assert.Equal(storedCount + 1, store.StoredTransactions(PilotId).Count);

        // A fresh state restores the player from the snapshot and the stored transactions, as the cache holds it.
        var loads = store.CallCount(StoreCall.Load);
        // A new PlayerState holds no cached player, so this call has to go to the store, which the
        // count of exactly one further load confirms.
        var restored = engine.GetPlayerWithTriggersAvoiding(new PlayerState(new InMemorySession(PilotId)),
            OperationSource.AdministrationPanel).Player;
        Assert.Equal(loads + 1, store.CallCount(StoreCall.Load));
        // The replayed player is compared with the cached one as text, and then a few values are
        // checked outright, so that two equally wrong states would not pass.
        Assert.Equal(Describe(state.Player!.CreateSnapshot()), Describe(restored));
        var restoredView = View(catalog, restored);
        Assert.Equal((105, new LevelIndex(2), 500), (restoredView.Profile.Progression.Exp,
            restoredView.Profile.Progression.Level, restoredView.Wallet[Currency.ValueOf("gold")]));
    }

    /// <summary>
    /// Each report carries a new request id, so a repeat can be recognised only by its game id. The
    /// pilot argument is the snapshot from creation, still at 0 experience; the totals nevertheless
    /// add up to 105 because rewards build on the player held by the state. The rival is given the
    /// same snapshot.
    /// </summary>
    private static PlayerGameResult Report(Engine engine, PlayerState state, string gameId, PlayerSnapshot pilot,
        int winningTeam) =>
        engine.HandleFinishedGameResults(state, OperationSource.GameServerApi, RequestId.Generate(),
            new FinishedGame<GameStatistics>(new GameId(gameId),
                new Dictionary<PlayerId, PlayerSnapshot> { [PilotId] = pilot, [RivalId] = pilot },
                new GameStatistics { WinningTeam = winningTeam }));

    /// <summary>The stored player as the administration panel sees it, through the game's read-only views.</summary>
    private static Player Current(Engine engine, PlayerState state, ICatalog catalog) =>
        View(catalog, engine.GetPlayerWithTriggersAvoiding(state, OperationSource.AdministrationPanel).Player);

    /// <summary>
    /// Mirrors GameHost.BindPlayer for a snapshot: the views are built over stored data and outside
    /// an operation, so the inventory view needs the catalog's data passed in.
    /// </summary>
    private static Player View(ICatalog catalog, PlayerSnapshot snapshot) =>
        new(ServerDefinitionCatalog.Create(catalog), new ProfileUnion(snapshot.Profile),
            new InventoryUnion(catalog.Data, snapshot.Inventory), new WalletUnion(snapshot.Wallet));

    /// <summary>
    /// The invariant culture keeps numbers in the same form whatever the machine's regional
    /// settings.
    /// </summary>
    private static string Text(KeyValuePair<string, object> property) =>
        property.Key + "=" + Convert.ToString(property.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Covers versions, the time to full precision, and the path and type of each event, but not
    /// the events' contents. Two transactions that differ only there give the same text.
    /// </summary>
    private static string Describe(Transaction transaction) =>
        string.Join(" ", transaction.VersionBeforeExecution, transaction.VersionAfterExecution,
            transaction.CreatedAt.ToString("O", CultureInfo.InvariantCulture),
            string.Join(",", transaction.Events.Select(envelope => envelope.Path + ":" + envelope.Event.GetType().Name)),
            transaction.Attributes);

    /// <summary>
    /// The comparison sees only what is written here, so a new part of the snapshot needs a line of
    /// its own to be covered. Attributes and money are sorted first, since a replayed collection
    /// may list equal entries in another order than the cached one.
    /// </summary>
    private static string Describe(PlayerSnapshot snapshot)
    {
        var profile = snapshot.Profile;
        return string.Join("\n",
            $"profile {profile.Name} {profile.Locale} {profile.LastLogin} {profile.RegisteredAt:O} {profile.LastUsedCatalog}",
            "attributes " + Sorted(profile.Attributes.Select(pair => pair.Key.Value + "=" + pair.Value)),
            "wallet " + Sorted(snapshot.Wallet.Money.Select(pair => pair.Key + "=" + pair.Value)),
            "inventory " + snapshot.Inventory,
            "experiments " + snapshot.Experiments,
            "schedule " + snapshot.Schedule,
            "tokens " + snapshot.PushTokenStorage,
            "migrations " + snapshot.Migrations.LastKnownMigrationOnProfileCreate + " "
            + string.Join(",", snapshot.Migrations.AppliedMigrations));
    }

    /// <summary>
    /// Ordinal order compares character codes, so the result does not depend on the culture of the
    /// machine.
    /// </summary>
    private static string Sorted(IEnumerable<string> entries) => string.Join(",", entries.Order(StringComparer.Ordinal));
}
