/*
 * Checks how finished matches are reported and read back for one player at a time. Report sends a
 * match to the engine on behalf of a player or a bot, and the tests compare participants,
 * scoreline and transaction with what the store gives later. A game id is processed once for a
 * player, and later reports get the stored result. The remaining tests cover input that must be
 * refused without leaving anything stored.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox.Tests.Engine;

public class GameResultTests
{
    private static readonly PlayerId Player = new("p-plays");
    private static readonly PlayerId Rival = new("p-rival");
    private static readonly PlayerId Bot = new("bot-1");

    /// <summary>
    /// The player argument decides whose view of the match is processed, so the same game can be
    /// reported once for each participant.
    /// </summary>
    private static PlayerGameResult Report(TestWorld world, PlayerId player, IFinishedGame game) =>
        world.Run(player, state => world.Engine.HandleFinishedGameResults(state, OperationSource.GameServerApi,
            new RequestId("r"), game));

    [Fact]
    public void A_players_result_lists_the_others_and_a_repeated_report_answers_from_storage()
    {
        var world = new TestWorld();
        world.Login(Player);
        var game = Games.Match("match-7", 6, Rival, Player, Bot);
        var first = Report(world, Player, game);
        // The match lists Rival, Player and Bot; the reporting player is left out and the others
        // keep their order.
        Assert.Equal([Rival, Bot], first.Participants);
        Assert.Equal(6, first.Scoreline!.Data.GetInt("score", 0));

        // The repeat has the same id but a score of 100 and no opponents. Processing it again
        // would change the participants, the score and the 6 coins, so unchanged values prove that
        // the answer came from storage.
        var second = Report(world, Player, Games.Match("match-7", 100, Player));
        Assert.Equal([Rival, Bot], second.Participants);
        Assert.Equal(6, second.Scoreline!.Data.GetInt("score", 0));
        Assert.Equal(first.Transaction.VersionAfterExecution, second.Transaction.VersionAfterExecution);
        Assert.Equal(first.Transaction.Events.Count, second.Transaction.Events.Count);
        Assert.Equal(6, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
        var stored = world.Run(Player, state => world.Engine.GetStoredPlayerGameResult(state,
            OperationSource.AdministrationPanel, new GameId("match-7")));
        Assert.Equal(first.Transaction.VersionAfterExecution, stored.Transaction.VersionAfterExecution);
    }

    [Fact]
    public void A_bot_plays_on_an_empty_player_and_its_result_is_stored_without_a_player()
    {
        var world = new TestWorld();
        // Marks "bot-1" as a bot by its prefix. Bots are never logged in here, so without the
        // strategy the engine would look for a stored player.
        world.Engine.SetDetermineBotStrategy(id => id.Value.StartsWith("bot-", StringComparison.Ordinal));
        var game = Games.Match("match-8", 4, Player, Bot);
        var result = Report(world, Bot, game);
        // Same compares references: a bot's result carries the shared empty transaction, since
        // there is no player whose version could advance.
        Assert.Same(FinishedGameHandler.EmptyTransaction, result.Transaction);
        Assert.Equal([Player], result.Participants);
        Assert.Empty(world.Store.StoredTransactions(Bot));
        Assert.DoesNotContain("ProcessMigrations", world.LastLifecycle.Marks);
        Assert.Same(FinishedGameHandler.EmptyTransaction, Report(world, Bot, game).Transaction);
        // The second report finds the bot's stored result, so bots are also protected from being
        // processed twice.
        Assert.Contains("AlreadyProcessedGameDetected", world.LastLifecycle.Marks);
    }

    [Fact]
    public void Statistics_without_a_handler_are_refused_before_any_unit_of_work()
    {
        var world = new TestWorld();
        world.Login(Player);
        var last = world.Host.UnitsOfWork.Last;
        var error = Assert.Throws<QuintarcException>(() => Report(world, Player,
            Games.Match("match-9", new OtherStats(), Player)));
        Assert.Equal("Handler for game statistics with type '" + typeof(OtherStats).FullName + "' was not found.",
            error.Message);
        // The last unit of work is still the one from the login, so the refusal came before a new
        // one was created.
        Assert.Same(last, world.Host.UnitsOfWork.Last);
        // The type argument is written out because a null literal gives the compiler nothing to
        // infer it from.
        Assert.Equal("Statistics", Assert.Throws<ArgumentNullException>(() =>
            Report(world, Player, Games.Match<MatchStats>("match-9", null!, Player))).ParamName);
    }

    [Fact]
    public void A_player_missing_from_the_match_fails_and_nothing_is_stored()
    {
        var world = new TestWorld();
        world.Login(Player);
        // Taken after the login, whose own save must not count against the failing report.
        var saves = world.Store.CallCount(Hosting.StoreCall.Save);
        var error = Assert.Throws<QuintarcException>(() => Report(world, Player, Games.Match("match-10", 1, Rival)));
        Assert.Equal("Finished game does not contain participant (player_id=p-plays)", error.Message);
        Assert.Equal(saves, world.Store.CallCount(Hosting.StoreCall.Save));
    }

    [Fact]
    public void Asking_for_an_unrecorded_match_fails_with_both_ids()
    {
        var world = new TestWorld();
        world.Login(Player);
        var error = Assert.Throws<QuintarcException>(() => world.Run(Player, state =>
            world.Engine.GetStoredPlayerGameResult(state, OperationSource.GameServerApi, new GameId("never"))));
        Assert.Equal("Game result does not found (player_id=p-plays,game_id=never)", error.Message);
    }

    /// <summary>
    /// Has no registered handler, which is what makes a report carrying it fail.
    /// </summary>
    public sealed class OtherStats : IGameStatistics
    {
    }
}
