/*
 * Pins what match members and teams keep and how they print. Players carry an optional ticket and
 * bots have none; both hold on to the snapshot and attributes they were given. Members compare by
 * identity, whereas their ids and team ids compare by value. A team's text is made of its members'
 * texts, so a change to a member's format shows up in the team test too.
 */
using Quintarc.Common;
using Quintarc.Domain.Tests.Players;

namespace Quintarc.Domain.Tests.Matches;

public class GameMemberTests
{
    private static readonly PlayerSnapshot Ann = TestPlayers.Snapshot("ann");
    private static readonly IReadonlyBundle Rating = TestPlayers.Bundle(("rating", 1200));

    /// <summary>
    /// The id is given with a trailing space and equals the one without it; the printed text shows
    /// that its capital is kept. An empty ticket prints as None(), and empty attributes leave
    /// nothing after the equals sign.
    /// </summary>
    [Fact]
    public void APlayerKeepsWhatItWasGivenAndShowsItsTicketButNotItsSnapshot()
    {
        var ticket = Option<TicketId>.Some(new TicketId("T-1"));
        var member = new GameMemberPlayer(new PlayerId("Ann "), ticket, Ann, Rating);

        Assert.Equal(new PlayerId("Ann"), member.Id);
        Assert.Equal(ticket, member.TicketId);
        Assert.Same(Ann, member.Snapshot);
        Assert.Same(Rating, member.Attributes);
        Assert.Equal("GameMemberPlayer:Id=Ann,TicketId=Some(T-1),Attributes=rating=1200", member.ToString());
        Assert.Equal("GameMemberPlayer:Id=Ann,TicketId=None(),Attributes=",
            new GameMemberPlayer(new PlayerId("Ann"), Option<TicketId>.None, Ann, ReadonlyBundle.Empty).ToString());
    }

    /// <summary>
    /// The bot constructor takes no ticket, so the property is empty without the caller's doing,
    /// and the text leaves the field out instead of printing None().
    /// </summary>
    [Fact]
    public void ABotNeverHoldsATicketAndItsTextNamesNone()
    {
        var bot = new GameMemberBot(new PlayerId("bot-7"), Ann, Rating);

        Assert.True(bot.TicketId.IsEmpty);
        Assert.Same(Ann, bot.Snapshot);
        Assert.Equal("GameMemberBot:Id=bot-7,Attributes=rating=1200", bot.ToString());
        Assert.DoesNotContain("Ticket", bot.ToString());
    }

    [Fact]
    public void MembersAreTheirOwnObjectsEvenWithEqualValues()
    {
        var first = new GameMemberBot(new PlayerId("bot-7"), Ann, Rating);
        var second = new GameMemberBot(new PlayerId("bot-7"), Ann, Rating);

        Assert.NotEqual<IGameMember>(first, second);
        Assert.Equal<IGameMember>(first, first);
        // Three insertions of two objects give 2. Comparing by value would give 1.
        Assert.Equal(2, new HashSet<IGameMember> { first, second, first }.Count);
    }

    [Fact]
    public void ATeamKeepsTheMembersItWasFormedWith()
    {
        var ann = new GameMemberPlayer(new PlayerId("ann"), Option<TicketId>.None, Ann, Rating);
        var bot = new GameMemberBot(new PlayerId("bot-7"), Ann, ReadonlyBundle.Empty);
        var members = new List<IGameMember> { ann };

        var team = new Team(new TeamId("Red"), members);
        // Adding and replacing both change the caller's list, so a team that had kept it would now
        // show the bot twice and no player.
        members.Add(bot);
        members[0] = bot;

        // Team ids are put in lower case, as the printed id below shows, unlike player ids, which
        // keep their case.
        Assert.Equal(new TeamId("red"), team.Id);
        Assert.Same(ann, Assert.Single(team.Members));
        Assert.Equal("Id=red,Members=GameMemberPlayer:Id=ann,TicketId=None(),Attributes=rating=1200", team.ToString());
        Assert.Equal("Id=blue,Members=" + ann + "," + bot, new Team(new TeamId("blue"), [ann, bot]).ToString());
        Assert.Equal("Id=none,Members=", new Team(new TeamId("none"), []).ToString());
    }
}
