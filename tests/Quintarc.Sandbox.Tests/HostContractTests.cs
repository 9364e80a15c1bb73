/*
 * Pins small contracts between the sandbox and its host: the default player name, the copies that
 * game results take of their participants, the lookup of an attached transaction, and the
 * optimistic lock error. The tests build the real objects and then check them, in the copy tests
 * after changing the collection that was passed in. The nested repository stub serves the lookup
 * test alone, recording the transaction ids it is asked for.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox.Tests;

public sealed class HostContractTests
{
    /// <summary>
    /// An id shorter than four characters is used whole, so "ab" gives "Player AB", while
    /// "player-7f3a" is cut to "7f3a" before it is upper-cased.
    /// </summary>
    [Theory]
    [InlineData("player-7f3a", "Player 7F3A")]
    [InlineData("ab", "Player AB")]
    [InlineData("abcd", "Player ABCD")]
    [InlineData("x-qi9z", "Player QI9Z")]
    public void The_default_name_is_the_prefix_and_the_ids_last_four_characters_upper_cased_invariantly(string id,
        string name)
    {
        var culture = CultureInfo.CurrentCulture;
        // Turkish casing turns "i" into a dotted capital, so a culture-sensitive upper-casing of
        // "qi9z" would not give the expected "QI9Z".
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            Assert.Equal(name, new DefaultPlayerNameGenerator().Generate(new PlayerId(id), ScriptedPlayer.Catalog));
        }
        finally
        {
            // The culture is restored even when the assertion fails, so Turkish casing does not
            // leak into later code on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_finished_game_keeps_a_copy_of_its_participants_and_one_statistics_object()
    {
        var participants = new Dictionary<PlayerId, PlayerSnapshot> { [new PlayerId("a")] = ScriptedPlayer.Snapshot() };
        var statistics = new Stats();
        var game = new FinishedGame<Stats>(new GameId("G1"), participants, statistics);

        // Added after the game was built: a game that held on to the caller's dictionary would now
        // show two participants.
        participants.Add(new PlayerId("b"), ScriptedPlayer.Snapshot());

        Assert.Single(game.Participants);
        Assert.Same(statistics, ((IFinishedGame)game).Statistics);
        // The game id is lower-cased on construction, "G1" becoming "g1".
        Assert.Equal("g1", game.Id.Value);
    }

    [Fact]
    public void A_stored_game_result_keeps_a_copy_of_the_participant_ids()
    {
        var ids = new List<PlayerId> { new("a") };
        var stored = new StoredPlayerGameResult(ScriptedPlayer.Snapshot(), new PlayerGameResultScoreline(ReadonlyBundle.Empty),
            ids);

        ids.Add(new PlayerId("b"));

        Assert.Equal([new PlayerId("a")], stored.Participants);
    }

    [Fact]
    public void The_attached_transaction_is_looked_up_under_the_units_transaction_id()
    {
        var uow = TestUnitOfWork.On(TestUnitOfWork.CachedState());
        uow.SetTransactionId(new TransactionId("Order-9"));
        var repository = new AskedIds();

        // The stub's None comes back through the lookup as an empty option.
        Assert.True(repository.FindAttachedTransaction(uow).IsEmpty);

        // One lookup is made, and its id is the lower-cased form of the "Order-9" set on the unit.
        Assert.Equal([new TransactionId("order-9")], repository.Asked);
    }

    [Fact]
    public void The_optimistic_lock_error_is_a_framework_error_carrying_its_message_and_cause()
    {
        var cause = new InvalidOperationException("stale");
        var error = new OptimisticLockException("version moved on", cause);

        Assert.IsAssignableFrom<QuintarcException>(error);
        Assert.Equal("version moved on", error.Message);
        Assert.Same(cause, error.InnerException);
        Assert.Equal("version moved on", new OptimisticLockException("version moved on").Message);
        Assert.NotEmpty(new OptimisticLockException().Message);
    }

    /// <summary>
    /// Members other than FindTransaction throw, so a lookup that loaded or saved player data on
    /// the way would fail the test.
    /// </summary>
    private sealed class AskedIds : IPlayerDataRepository
    {
        public List<TransactionId> Asked { get; } = new();

        public Option<Transaction> FindTransaction(IUnitOfWork uow, TransactionId txId)
        {
            Asked.Add(txId);
            return Option<Transaction>.None;
        }

        public Option<PlayerDataForRestore> Load(IUnitOfWork uow) => throw new NotSupportedException();

        public ISaveDataResult Save(IUnitOfWork uow, IDataToSave data) => throw new NotSupportedException();

        public IReadOnlyCollection<Transaction> FindTransactions(IUnitOfWork uow, PlayerDataVersion from,
            PlayerDataVersion to) => throw new NotSupportedException();

        public void ProtectPersonalData(IUnitOfWork uow, PlayerSnapshot protectedPlayer) =>
            throw new NotSupportedException();

        public void ReplacePlayerData(IUnitOfWork uow, PlayerSnapshot newPlayer) => throw new NotSupportedException();

        public int TrackMatchedGame(IUnitOfWork uow) => throw new NotSupportedException();
    }
}
