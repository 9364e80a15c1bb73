/*
 * Checks the rules by which a live wallet accepts, splits and records money movements. The usual
 * test restores a wallet under a recording context, makes a change and compares results that must
 * agree: the balances, the recorded events and the movements reported for analytics. A refused
 * change must leave them as they were, and a change of 0 succeeds but records nothing. Totals sum
 * the sources of one currency, while a withdrawal is split over sources by priority.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Wallets.WalletFixture;

namespace Quintarc.Domain.Tests.Wallets;

public class WalletTests
{
    /// <summary>
    /// Rows without a message must succeed; the others must fail on the named argument. An amount
    /// of 0 is accepted even from the unknown source, which is refused for 5. Overflow is judged on
    /// the total over all sources: with 2147483640 in free, 7 into paid just fits and 8 does not.
    /// </summary>
    [Theory]
    // The limit caps one grant, not the balance it leads to.
    [InlineData("free:100", "gold", 100, "paid", 200, null, null)]
    [InlineData("", "gold", 101, "paid", 0, "amount", "Can't grant amount of currency gold bigger than limit 100.")]
    [InlineData("", "stone", 0, "paid", 0, null, null)]
    [InlineData("", "gold", 0, "unknown", 0, null, null)]
    [InlineData("", "gold", 5, "unknown", 0, "source", "Can't grant currency from Unknown source.")]
    [InlineData("free:3", "gold", -2, "paid", 3, "amount", "Amount of currency gold can't be negative: -2.")]
    [InlineData("free:3", "gems", 40000, "quest", 40003, null, null)]
    [InlineData("free:2147483640", "gems", 7, "paid", 2147483647, null, null)]
    [InlineData("free:2147483640", "gems", 8, "paid", 2147483640, "amount",
        "Can't grant amount of currency gems: its total would exceed 2147483647.")]
    public void AGrantIsCheckedInFullBeforeItIsRecorded(string balances, string currencyName, int amount, string sourceName,
        int expectedTotal, string? errorArgument, string? message)
    {
        var currency = Currency.ValueOf(currencyName);
        var context = Context();
        // The balances are read in the currency under test, so "free:3" means gems in a gems row.
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot(balances, currency));
        var before = Sorted(wallet.Money);
        var movement = new RecordingMovement();

        void Grant() => wallet.Grant(amount, currency, Source(sourceName), movement);

        if (errorArgument is null)
        {
            Grant();
        }
        else
        {
            Support.AssertArgumentError(Grant, errorArgument, message!);
            Assert.Equal(before, Sorted(wallet.Money));
        }

        Assert.Equal(expectedTotal, wallet[currency]);
        // A refusal and an accepted grant of 0 look alike from here on: no event and nothing
        // tracked.
        if (errorArgument is not null || amount == 0)
        {
            Assert.Empty(context.Events);
            Assert.Empty(movement.Tracked);
            return;
        }

        var envelope = Assert.Single(context.Events);
        var received = Assert.IsType<MoneyReceived>(envelope.Event);
        Assert.Equal((Source(sourceName), currency, amount), (received.Source, received.Currency, received.Amount));
        // The wallet sits at the root, so its path is WalletPath with nothing in front.
        Assert.Equal(Domain.Wallet.WalletPath, envelope.Path);
        Assert.Equal([$"in {amount} {currency} {sourceName}"], movement.Tracked);
    }

    /// <summary>
    /// Expected shares stand in the order the money is taken. Five sources of 4 hold 20, so taking
    /// 19 empties four of them and leaves 1 in quest. In the row with free at -2 the total is 3 - 2
    /// + 4 = 5, so 5 can be spent: 3 from paid and 2 from farm.
    /// </summary>
    [Theory]
    [InlineData("paid:10,free:50", 30, "", "paid:10,free:20", "paid:0,free:30")]
    // A balance at 0 is passed over, and money of a game source comes after every built-in one.
    [InlineData("free:5,paid:5,quest:0", 10, "", "paid:5,free:5", "free:0,paid:0,quest:0")]
    [InlineData("quest:4,admin_panel:4,unknown:4,farm:4,loot_box:4", 19, "",
        "loot_box:4,farm:4,admin_panel:4,unknown:4,quest:3", "quest:1,admin_panel:0,unknown:0,farm:0,loot_box:0")]
    [InlineData("paid:5,free:5", 7, "free,paid", "free:5,paid:2", "paid:3,free:0")]
    // A balance below 0, which only a stored snapshot can hold, is never spent from: that would add money.
    [InlineData("paid:3,free:-2,farm:4", 5, "", "paid:3,farm:2", "paid:0,free:-2,farm:2")]
    public void AWithdrawalTakesMoneyByTheContextsSourcePriority(string balances, int amount, string priority,
        string expectedShares, string expectedBalances)
    {
        var context = Context();
        // An empty priority keeps the context's default order, in which paid goes before free.
        if (priority.Length > 0)
        {
            var order = priority.Split(',').Select(Source).ToArray();
            context.CurrencySourceWithdrawPriority = CurrencySourcePriority.Create(order[0], order[1..]);
        }

        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot(balances));
        var movement = new RecordingMovement();

        wallet.Withdraw(amount, Gold, out var spent, movement);

        Assert.Equal(expectedShares, Shares(spent));
        Assert.Equal(Sorted(Snapshot(expectedBalances).Money), Sorted(wallet.Money));
        // One withdrawal records a MoneySpent for each source it draws on, in the order of the
        // shares; a source at 0 gets none.
        var events = context.Events.Select(e => Assert.IsType<MoneySpent>(e.Event)).ToArray();
        Assert.Equal(expectedShares, string.Join(",", events.Select(e => e.Source.Name + ":" + e.Amount)));
        Assert.All(events, e => Assert.Equal(Gold, e.Currency));
        Assert.Equal(Parse(expectedShares).Select(s => $"out {s.Amount} gold {s.Source}"), movement.Tracked);
    }

    [Fact]
    public void WithdrawingNothingReturnsTheSharedEmptySharesAndRecordsNothing()
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot("paid:5"));

        wallet.Withdraw(0, Gold, out var spent, new RecordingMovement());
        wallet.Withdraw(new Price(0, Gold), null);

        Assert.Same(SpentMoney.Empty, spent);
        Assert.Empty(context.Events);
        Assert.Equal(5, wallet[Gold]);
    }

    [Fact]
    public void APriceWithdrawsItsAmountOfItsCurrency()
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot("paid:5,free:5"));

        // 6 exceeds the 5 in paid, so it also takes 1 from free and records two events. The next
        // two calls take 1 and 2 from free, which leaves 1 there and makes four events.
        wallet.Withdraw(new Price(6, Gold), out var spent, null);
        wallet.Withdraw(new Price(1, Gold), null);
        wallet.Withdraw(2, Gold, null);

        Assert.Equal("paid:5,free:1", Shares(spent));
        Assert.Equal(1, wallet[Gold]);
        Assert.Equal((0, 1), (wallet.GetAmountOf(CurrencySource.Paid, Gold), wallet.GetAmountOf(CurrencySource.Free, Gold)));
        Assert.Equal(4, context.Events.Count);
    }

    /// <summary>
    /// A negative balance lowers what can be spent: 10 - 5 = 5, so 6 is refused although paid alone
    /// holds 10. Nothing is taken in part.
    /// </summary>
    [Theory]
    [InlineData("paid:10,free:5", 16, "Not enought funds: 16 gold require but 15 was found.")]
    [InlineData("", 1, "Not enought funds: 1 gold require but 0 was found.")]
    [InlineData("paid:10,free:-5", 6, "Not enought funds: 6 gold require but 5 was found.")]
    public void AWithdrawalAboveTheTotalSpendsNothing(string balances, int amount, string message)
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot(balances));
        var movement = new RecordingMovement();

        var error = Assert.Throws<NotEnoughtFunds>(() => wallet.Withdraw(amount, Gold, out _, movement));

        Assert.Equal(message, error.Message);
        Assert.Equal(Sorted(Snapshot(balances).Money), Sorted(wallet.Money));
        Assert.Empty(context.Events);
        Assert.Empty(movement.Tracked);
    }

    [Fact]
    public void ANegativeWithdrawalIsRefusedInsteadOfAddingMoney()
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot("paid:10"));

        // -5 is below any total of 0 or more, so comparing it with the funds would not stop it,
        // and subtracting it would add 5. The empty wallet has to give the same argument error.
        Support.AssertArgumentError(() => wallet.Withdraw(-5, Gold, null), "amount",
            "Amount of currency gold can't be negative: -5.");
        Support.AssertArgumentError(() => Domain.Wallet.Empty(context, EventPath.Root).Withdraw(-5, Gold, null), "amount",
            "Amount of currency gold can't be negative: -5.");

        Assert.Equal(10, wallet[Gold]);
        Assert.Empty(context.Events);
    }

    [Fact]
    public void AWalletRestoredForReadingRefusesEveryChangeBeforeItHappens()
    {
        // The cast gives access to Grant and Withdraw on a wallet meant for playing events. The
        // balance of 10 afterwards proves that the refusal comes before anything is applied.
        var wallet = (Domain.Wallet)WalletEventsPlayer.Restore(EventPath.Root, Snapshot("paid:10"));

        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(
            () => wallet.Grant(5, Gold, CurrencySource.Paid, null)).Message);
        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(
            () => wallet.Withdraw(5, Gold, null)).Message);

        Assert.Equal(10, wallet[Gold]);
        Assert.Equal(10, wallet.GetAmountOf(CurrencySource.Paid, Gold));
    }

    [Fact]
    public void TotalsAddUpEverySourceOfOneCurrencyOnly()
    {
        // Gold adds up to 7 + 0 + 2 = 9 with gems kept apart at 3. Stone has no entry and reads 0
        // instead of failing.
        var money = new Dictionary<CurrencyWithSource, int>
        {
            [new CurrencyWithSource(CurrencySource.Paid, Gold)] = 7,
            [new CurrencyWithSource(CurrencySource.Free, Gold)] = 0,
            [new CurrencyWithSource(CurrencySource.Paid, Gems)] = 3,
            [new CurrencyWithSource(TestSources.Quest, Gold)] = 2,
        };
        // Under a parent other than the root the wallet appends its own segment, giving
        // "squad/wallet".
        var wallet = Domain.Wallet.Restore(Context(), new EventPath("squad"), new WalletSnapshot(money));

        Assert.Equal((9, 3, 0), (wallet[Gold], wallet[Gems], wallet[Stone]));
        Assert.Equal(0, wallet.GetAmountOf(CurrencySource.Farm, Gold));
        Assert.Equal(Sorted(money), Sorted(wallet.Money));
        Assert.Equal("squad/wallet", wallet.Path.Value);
        Assert.Empty(wallet.Underlying);
    }

    [Fact]
    public void AWalletAppliesOnlyMoneyMovements()
    {
        var wallet = Domain.Wallet.Empty(Context(), EventPath.Root);

        // The message carries the full type name, so moving or renaming the event type changes the
        // expected text.
        var error = Assert.Throws<QuintarcException>(() => wallet.Play(new MigrationProcessed(new MigrationId(1), default)));

        Assert.Equal("Unexpected event type Quintarc.Domain.MigrationProcessed", error.Message);
    }
}
