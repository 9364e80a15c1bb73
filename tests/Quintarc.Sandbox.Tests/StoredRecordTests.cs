/*
 * Checks the records that carry a stored transaction, a page of results, a finished game and a
 * save request, above all which of them copy a sequence they are given and which hand back the
 * caller's own instance. It also follows attribute filters and job parameters through Accept to
 * one shared visitor, and fixes the numbers of the comparison operators and the state of the empty
 * profile attributes. Each test builds its own records; NameEvent is shared between tests, and
 * none of them changes it. Player data comes from ScriptedPlayer.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using Quintarc.Protocol;
using Quintarc.Sandbox.GameResults;

namespace Quintarc.Sandbox.Tests;

public sealed class StoredRecordTests
{
    private static readonly EventEnvelope NameEvent = new(default, new EventPath("profile"), new NameChanged("a", "b"));

    [Fact]
    public void Stored_transactions_and_pages_copy_their_sequences_and_game_participants_are_kept_as_given()
    {
        // The three source lists stay in the test's hands and grow after the records are built, so
        // a record that kept the reference shows two elements and one that copied shows one.
        var events = new List<EventEnvelope> { NameEvent };
        var items = new List<string> { "first" };
        var participants = new List<PlayerId> { new("p1") };

        var transaction = new StoredTransaction(new TransactionId("T1"), ScriptedPlayer.Start,
            OperationSource.ClientApi, "Handle command", events, ReadonlyBundle.Empty);
        var page = new Page<string>(1, 10, items, 1);
        var game = new LatestPlayerGamesQueryResult.Game(new GameId("g1"),
            new PlayerGameResultScoreline(ReadonlyBundle.Empty), participants, Option<StoredTransaction>.None);
        events.Add(NameEvent);
        items.Add("second");
        participants.Add(new PlayerId("p2"));

        Assert.Single(transaction.Events);
        Assert.Equal(["first"], page.Items);
        // The game still reads the caller's list, so p1 plus the later p2 gives 2.
        Assert.Equal(2, game.Participants.Count());
        // The id went in as T1 and reads back as t1: its text is lower-cased, so ids that differ
        // only in case hold the same value.
        Assert.Equal("t1", transaction.TransactionId.Value);
    }

    /// <summary>
    /// Each overload answers with its own leading word, so the returned text proves which Visit was
    /// chosen by Accept.
    /// </summary>
    private sealed class NamingVisitor : IAttributeVisitor<string>, IJobParameterVisitor<string>
    {
        public string Visit(IntAttributeFilter filter) => $"single {filter.AttributeName} {filter.ComparisonOperator} {filter.Value}";

        public string Visit(IntRangeAttributeFilter filter) => $"range {filter.AttributeName} {filter.From}..{filter.To}";

        public string Visit(BundleJobParameter parameter) => "bundle " + parameter.Value.Count();

        public string Visit(PushNotificationJobParameter parameter) => "push " + parameter.Value.Id;
    }

    /// <summary>
    /// The second row has equal bounds, 5 and 5, and must still arrive as a range rather than as a
    /// single value.
    /// </summary>
    public static TheoryData<IAttributeFilter, string> Filters => new()
    {
        { new IntAttributeFilter("level", 5, ComparisonOperator.GreaterThanOrEquals), "single level GreaterThanOrEquals 5" },
        { new IntRangeAttributeFilter("level", 5, 5), "range level 5..5" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Each_filter_reaches_its_own_visitor_operation(IAttributeFilter filter, string expected) =>
        Assert.Equal(expected, filter.Accept(new NamingVisitor()));

    [Fact]
    public void Each_job_parameter_reaches_its_own_visitor_operation()
    {
        var push = new PushNotificationDescription(new PushNotificationDescriptionId("daily-reward"),
            Option<string>.None, Option<Text>.None, Option<Text>.None, ReadonlyBundle.Empty);

        Assert.Equal("push daily-reward", JobParameter.PushNotification(push).Accept(new NamingVisitor()));
        Assert.Equal("bundle 0", JobParameter.Bundle(ReadonlyBundle.Empty).Accept(new NamingVisitor()));
    }

    [Fact]
    public void Comparison_operators_have_no_zero_member()
    {
        Assert.False(Enum.IsDefined((ComparisonOperator)0));
        // GetValues returns the members sorted by value, so adding, removing or renumbering an
        // operator fails here.
        Assert.Equal([1, 2, 3, 4, 5, 6], Enum.GetValues<ComparisonOperator>().Select(value => (int)value));
    }

    [Fact]
    public void The_shared_empty_profile_attributes_carry_neither_token_nor_locale()
    {
        Assert.Null(ProfileAttributes.Empty.PushToken);
        Assert.Null(ProfileAttributes.Empty.Locale);
    }

    [Fact]
    public void Filling_in_the_empty_profile_attributes_leaves_the_next_login_without_them()
    {
        var first = ProfileAttributes.Empty;
        // The attributes can be written to, so Empty has to give a separate instance on each read;
        // with one shared instance, this locale and token would show up in the next read.
        first.Locale = new Locale("de");
        first.PushToken = new PushTokenId(PushTokenType.Firebase, "token-1");

        var next = ProfileAttributes.Empty;

        Assert.NotSame(first, next);
        Assert.Null(next.Locale);
        Assert.Null(next.PushToken);
    }

    [Fact]
    public void The_save_factories_build_their_records_and_a_scoreline_needs_its_data()
    {
        var (data, _) = ScriptedPlayer.RestoreFresh(PlayerDataVersion.Initial);
        var scoreline = new PlayerGameResultScoreline(ReadonlyBundle.Empty);
        IReadOnlyCollection<EventEnvelope> events = [NameEvent];

        var command = Assert.IsType<PlayerCommandResultTransaction>(
            DataToSave.CommandResult(data, events, ReadonlyBundle.Empty));
        // The null game is accepted: the factory only has to pass it on. IsType demands the exact
        // class, which ties each factory to one record type.
        var bot = Assert.IsType<BotGameResultTransaction>(DataToSave.BotGameResult(null!, scoreline));
        var played = Assert.IsType<PlayerGameResultTransaction>(
            DataToSave.PlayerGameResult(data, events, null!, scoreline, ReadonlyBundle.Empty));

        Assert.Same(data, command.Player);
        Assert.Same(scoreline, bot.Scoreline);
        // The save record keeps the very collection it was given, unlike StoredTransaction, so a
        // caller must not change the events after handing them over.
        Assert.Same(events, played.TransactionEvents);
        Assert.Equal("data", Assert.Throws<ArgumentNullException>(() => new PlayerGameResultScoreline(null!)).ParamName);
    }
}
