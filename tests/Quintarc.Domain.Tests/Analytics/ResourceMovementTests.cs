/*
 * Checks how incomes and outcomes of currencies and resources are recorded for analytics, and
 * which wallet balances are reported beside them. AnalyticsFixture builds the catalog from
 * "name:kind" text and the wallet from "source:currency:amount" text, then creates the movement
 * under test. The imported helpers turn a movement into text: "in 10 hard/hard free" gives
 * direction, amount, names and source, with "-" for no source, and "hard=10/4" means a total of 10
 * of which 4 are paid. The reported balances are those from before the wallet changes, so a
 * movement has to be created ahead of the wallet calls that fill it.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Analytics.AnalyticsFixture;

namespace Quintarc.Domain.Tests.Analytics;

public class ResourceMovementTests
{
    /// <summary>
    /// Paid 4 and free 6 add up to hard=10/4. An untracked currency such as stone still gives a
    /// movement but no balance, while hard=0/0 shows that the catalog's hard currency is listed
    /// even when the wallet holds none. In the last row pearls, the second soft currency, keeps its
    /// own name, and the 6 of the currency really named hard are left out because that name already
    /// stands for gems.
    /// </summary>
    [Theory]
    // The catalog's hard and soft currencies are reported as "hard" and "soft", in movements and balances alike.
    [InlineData("gems:Hard", "paid:gems:4,free:gems:6", "gems", "in 10 hard/hard free", "hard=10/4")]
    [InlineData("coins:Soft", "free:coins:7", "coins", "in 10 soft/soft free", "soft=7/0")]
    // Without a hard currency in the catalog, one that is really named so is tracked as it is.
    [InlineData("gold:Untracked,hard:Untracked", "paid:hard:2", "hard", "in 10 hard/hard free", "hard=2/2")]
    [InlineData("tickets:Tracked", "farm:tickets:5", "tickets", "in 10 tickets/tickets free", "tickets=5/0")]
    [InlineData("stone:Untracked,gems:Hard", "free:stone:5", "stone", "in 10 stone/stone free", "hard=0/0")]
    // Balances of a second hard currency do not stand in for those of the one that movements call "hard".
    [InlineData("gems:Hard,rubies:Hard", "paid:gems:3,paid:rubies:9", "rubies", "in 10 rubies/rubies free", "hard=3/3")]
    [InlineData("coins:Soft,gems:Hard,pearls:Soft,hard:Tracked", "paid:gems:1,paid:pearls:8,paid:hard:6", "pearls",
        "in 10 pearls/pearls free", "hard=1/1,soft=0/0")]
    public void TrackedCurrenciesAppearUnderTheirAnalyticsNames(string currencies, string balances, string moved,
        string expectedMovements, string expectedContext)
    {
        var fixture = new AnalyticsFixture(currencies, balances);
        var movement = fixture.CreateMovement();

        // Tracking only records the movement and leaves the wallet alone, so the 10 added here
        // never show up in the expected balances.
        movement.TrackIncome(10, Currency.ValueOf(moved), CurrencySource.Free);

        Assert.Equal(expectedMovements, Movements(movement));
        Assert.Equal(expectedContext, Context(movement));
    }

    [Fact]
    public void TheMoneyContextHoldsTheBalancesFromBeforeTheWalletMovesAny()
    {
        var fixture = new AnalyticsFixture("gems:Hard,gold:Soft", "paid:gems:5,free:gems:20,free:gold:1");
        var movement = fixture.CreateMovement();

        fixture.Wallet.Grant(4, Currency.ValueOf("gold"), CurrencySource.Paid, movement);
        // Paid gems go first: the price of 22 takes all 5 paid ones and then 17 of the 20 free
        // ones, so a single withdrawal gives two movements.
        fixture.Wallet.Withdraw(new Price(22, Currency.ValueOf("gems")), movement);

        Assert.Equal("hard=25/5,soft=1/0", Context(movement));
        Assert.Equal("in 4 soft/soft paid,out 5 hard/hard paid,out 17 hard/hard free", Movements(movement));
        // A movement created now sees the new balances: 25 - 22 leaves 3 gems, none of them paid,
        // and 1 + 4 gives 5 gold, 4 of them paid.
        Assert.Equal("hard=3/0,soft=5/4", Context(fixture.CreateMovement()));
    }

    /// <summary>
    /// Tickets are absent from the catalog used with these rows, so they keep their own name. A
    /// resource given without an amount counts as 1.
    /// </summary>
    public static TheoryData<string, Func<IResourceMovementAnalyticsAction, IAnalyticsAction>, string> Forms => new()
    {
        { "income", m => m.TrackIncome(3, Currency.ValueOf("gems")), "in 3 hard/hard -" },
        { "income from a source", m => m.TrackIncome(3, Currency.ValueOf("coins"), CurrencySource.LootBox), "in 3 soft/soft loot_box" },
        { "outcome", m => m.TrackOutcome(3, Currency.ValueOf("tickets")), "out 3 tickets/tickets -" },
        { "outcome from a source", m => m.TrackOutcome(3, Currency.ValueOf("gems"), CurrencySource.Paid), "out 3 hard/hard paid" },
        { "spent money", m => m.TrackOutcome(new SpentMoney(Currency.ValueOf("coins"), CurrencySource.Farm, 3)), "out 3 soft/soft farm" },
        // A resource given as it is keeps its names, even those of the catalog's hard currency.
        { "resource in", m => m.TrackIncome(new Resource("gems", "gems")), "in 1 gems/gems -" },
        { "resource out", m => m.TrackOutcome(Resource.From(2, Currency.ValueOf("gems"))), "out 2 gems/gems -" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachFormAppendsTheNewMovementAndReturnsIt(string form,
        Func<IResourceMovementAnalyticsAction, IAnalyticsAction> track, string expected)
    {
        var movement = new AnalyticsFixture("gems:Hard,coins:Soft").CreateMovement();
        // An earlier movement is in place so that the test can tell appending from replacing.
        movement.TrackIncome(new Resource("item", "sword"));

        var returned = track(movement);
        returned.Properties.Set("item_blueprint_id", form);

        var added = Assert.IsType<ResourceMovement.MovementEvent>(returned);
        Assert.Same(movement.Movements[^1], added);
        Assert.Equal("in 1 item/sword -," + expected, Movements(movement));
        Assert.True(added.PlayerId.IsEmpty);
        // The property set on the returned event must stay with that event and not leak to the
        // movement that holds it.
        Assert.Empty(movement.Properties);
        // Accept has to throw before it reaches the visitor, since a visit would fail with the
        // assertion's own exception type instead.
        var error = Assert.Throws<InvalidOperationException>(() => added.Accept(new RefusingVisitor()));
        Assert.Equal("This method should not be called", error.Message);
    }

    [Fact]
    public void AMissingResourceOrCurrencyIsRefusedByNameAndNothingIsTracked()
    {
        var movement = new AnalyticsFixture("gems:Hard").CreateMovement();

        Assert.Equal("resource", Assert.Throws<ArgumentNullException>(() => movement.TrackIncome(null!)).ParamName);
        Assert.Equal("currency", Assert.Throws<ArgumentNullException>(() => movement.TrackOutcome(1, null!)).ParamName);
        Assert.Equal("source",
            Assert.Throws<ArgumentNullException>(() => movement.TrackIncome(1, Currency.ValueOf("gems"), null!)).ParamName);
        // Arguments are checked before anything is appended, so a refused call leaves no partial
        // movement.
        Assert.Empty(movement.Movements);
    }

    [Fact]
    public void AWalletSeenOnlyThroughASnapshotGivesItsBalancesToo()
    {
        var gems = Currency.ValueOf("gems");
        var snapshot = new WalletSnapshot(new Dictionary<CurrencyWithSource, int>
        {
            [new CurrencyWithSource(CurrencySource.Paid, gems)] = 8,
            [new CurrencyWithSource(CurrencySource.AdminPanel, gems)] = 1,
        });
        // Only the catalog of this fixture is used; the balances come from the snapshot, where 8
        // paid and 1 from the admin panel make 9/8.
        var analytics = new AnalyticsImplementation(Player, new WalletUnion(snapshot), new AnalyticsFixture("gems:Hard").Catalog);

        var movement = Assert.IsType<ResourceMovement>(analytics.CreateResourceMovement("shop"));

        Assert.Equal("hard=9/8", Context(movement));
        // The movement as a whole carries the player, unlike the single events inside it, whose
        // player is empty.
        Assert.Equal(Option.Some(Player), movement.PlayerId);
    }

    private sealed class RefusingVisitor : IAnalyticsActionVisitor
    {
        public void Visit(TrackAnalyticsEventAction action) => Assert.Fail("visited");

        public void Visit(AttachProperties action) => Assert.Fail("visited");

        public void Visit(AttachEntityAttributes action) => Assert.Fail("visited");

        public void Visit(ResourceMovement action) => Assert.Fail("visited");
    }
}
