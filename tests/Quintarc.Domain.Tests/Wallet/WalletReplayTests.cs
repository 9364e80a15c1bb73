/*
 * Checks that recorded money events are enough to rebuild a wallet. RecordScript runs a script on
 * a live wallet, and tests play its events into wallets restored from the same Start snapshot and
 * compare balances. Events hold amounts moved, not balances reached, so a replay must begin from
 * the balances the recording began with. Other tests play hand-made events to cover zero balances,
 * overflow and allocation.
 */
using static Quintarc.Domain.Tests.Wallets.WalletFixture;

namespace Quintarc.Domain.Tests.Wallets;

public class WalletReplayTests
{
    private static readonly WalletSnapshot Start = Snapshot("paid:10,farm:3");

    /// <summary>Grants and withdrawals over several sources and currencies, one emptying balances to 0.</summary>
    private static (Domain.Wallet Live, IReadOnlyList<EventEnvelope> Events) RecordScript()
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Start);
        wallet.Grant(50, Gold, CurrencySource.Free, null);
        wallet.Grant(7, Gems, CurrencySource.Paid, null);
        wallet.Withdraw(30, Gold, null);
        wallet.Grant(5, Gold, TestSources.Quest, null);
        // The gold adds up to 10 + 3 + 50 - 30 + 5 = 38, so this price takes it all and leaves
        // entries at 0 for the replay to reproduce.
        wallet.Withdraw(new Price(38, Gold), null);
        wallet.Grant(2, Gems, CurrencySource.LootBox, null);
        // Neither gem balance, 7 or 2, covers 8 alone, so this one call records more than one
        // event.
        wallet.Withdraw(8, Gems, null);
        return (wallet, context.Events);
    }

    [Fact]
    public void ReplayingTheRecordedEventsGivesTheLiveBalances()
    {
        var (live, events) = RecordScript();
        var replayed = WalletEventsPlayer.Restore(EventPath.Root, Start);

        Replay.Into(replayed, events);

        Assert.Equal(Sorted(live.Money), Sorted(replayed.CreateSnapshot().Money));
        Assert.Equal(0, live.GetAmountOf(CurrencySource.Paid, Gold));
        Assert.Contains(live.Money, pair => pair.Value == 0);
    }

    [Fact]
    public void ASnapshotTakenPartWayAndTheRestOfTheEventsGiveTheSameBalances()
    {
        var (live, events) = RecordScript();
        // Both ends are included: split 0 replays everything, split Count replays nothing onto a
        // complete snapshot. Cuts also fall between the events of one withdrawal.
        for (var split = 0; split <= events.Count; split++)
        {
            var head = WalletEventsPlayer.Restore(EventPath.Root, Start);
            Replay.Into(head, events.Take(split));
            var resumed = WalletEventsPlayer.Restore(EventPath.Root, head.CreateSnapshot());

            Replay.Into(resumed, events.Skip(split));

            Assert.Equal(Sorted(live.Money), Sorted(resumed.CreateSnapshot().Money));
        }
    }

    [Fact]
    public void MoneyReceivedThenSpentReturnsTheBalanceAndKeepsItsEntry()
    {
        var wallet = WalletEventsPlayer.Restore(EventPath.Root, Snapshot("paid:4"));

        // Farm has no entry yet, so this event creates it; after 6 - 6 = 0 it must still be
        // listed.
        wallet.Play(new MoneyReceived(CurrencySource.Farm, Gold, 6));
        wallet.Play(new MoneySpent(CurrencySource.Farm, Gold, 6));
        wallet.Play(new MoneySpent(CurrencySource.Paid, Gold, 4));

        Assert.Equal(Sorted(Snapshot("paid:0,farm:0").Money), Sorted(wallet.CreateSnapshot().Money));
    }

    [Fact]
    public void AStoredMovementThatWouldWrapABalanceIsRefused()
    {
        var wallet = WalletEventsPlayer.Restore(EventPath.Root, Snapshot("paid:1"));

        // 1 + 2147483647 does not fit an int, and the addition must throw before the balance is
        // stored.
        Assert.Throws<OverflowException>(() => wallet.Play(new MoneyReceived(CurrencySource.Paid, Gold, int.MaxValue)));

        Assert.Equal(1, wallet.CreateSnapshot().GetAmountOf(Gold));
    }

    [Fact]
    public void ReplayIntoALiveWalletRecordsNothingAndTakesOnlyItsOwnPath()
    {
        var (live, events) = RecordScript();
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Start);

        Replay.Into(wallet, events);

        Assert.Empty(context.Events);
        Assert.Equal(Sorted(live.Money), Sorted(wallet.Money));
        // "walletx" begins with the text of the wallet's own path, so comparing by text prefix
        // would accept it.
        Assert.False(wallet.TryPlay(new EventPath("walletx"), events[0].Event));
        Assert.False(wallet.TryPlay(new EventPath("profile"), events[0].Event));
    }

    [Fact]
    public void ApplyingAMovementToAnExistingBalanceAllocatesNothing()
    {
        var wallet = WalletEventsPlayer.Restore(EventPath.Root, Snapshot("paid:1000"));
        var received = new MoneyReceived(CurrencySource.Paid, Gold, 5);
        var spent = new MoneySpent(CurrencySource.Paid, Gold, 5);

        // The events are built outside the measured code, and a pass adds 5 and takes 5, so the
        // balance stays at 1000 however often it runs.
        var allocated = Support.AllocatedBytesOf(i =>
        {
            wallet.Play(received);
            wallet.Play(spent);
            return i;
        });

        Assert.Equal(0, allocated);
    }
}
