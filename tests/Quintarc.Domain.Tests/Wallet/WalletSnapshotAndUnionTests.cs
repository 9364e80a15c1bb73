/*
 * Checks that a WalletSnapshot is cut off from later changes to its source, and that a WalletUnion
 * presents either a snapshot or a live wallet as one IWallet. The same mutations run against both
 * kinds of union: over a snapshot each must throw, over a live wallet each must record one event.
 * Checks that change nothing are refused by the first kind and forwarded by the second.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Wallets.WalletFixture;

namespace Quintarc.Domain.Tests.Wallets;

public class WalletSnapshotAndUnionTests
{
    [Fact]
    public void ASnapshotKeepsACopyOfItsOwn()
    {
        var money = new Dictionary<CurrencyWithSource, int> { [new CurrencyWithSource(CurrencySource.Paid, Gold)] = 10 };
        var given = new WalletSnapshot(money);
        // Added after the snapshot was built; if the snapshot held this very dictionary, its gold
        // would read 15 and not 10.
        money[new CurrencyWithSource(CurrencySource.Free, Gold)] = 5;
        var wallet = Domain.Wallet.Restore(Context(), EventPath.Root, given);
        var taken = wallet.CreateSnapshot();

        wallet.Grant(3, Gold, CurrencySource.Paid, null);

        Assert.Equal((10, 10, 13), (given[Gold], taken.GetAmountOf(Gold), wallet[Gold]));
        Assert.Equal("Money=Source=paid(1),Currency=gold=10", taken.ToString());
        Assert.Equal("Money=", WalletSnapshot.Empty.ToString());
        Assert.Empty(WalletSnapshot.Empty.Money);
        // A culture can change the minus sign, so a negative balance shows that the text does not
        // depend on the current one.
        Assert.Equal("Money=Source=paid(1),Currency=gold=-3",
            Support.UnderHostileCulture(() => Snapshot("paid:-3").ToString()));
    }

    /// <summary>
    /// A row added here also runs over a live wallet holding paid:10, where it has to succeed and
    /// record exactly one event.
    /// </summary>
    public static TheoryData<string, Action<IWallet>> Mutations => new()
    {
        { "grant", w => w.Grant(1, Gold, CurrencySource.Paid, null) },
        { "withdraw", w => w.Withdraw(1, Gold, null) },
        { "withdraw with shares", w => w.Withdraw(1, Gold, out _, null) },
        { "withdraw a price", w => w.Withdraw(new Price(1, Gold), null) },
        { "withdraw a price with shares", w => w.Withdraw(new Price(1, Gold), out _, null) },
    };

    // Checks a change would pass record nothing, but through a snapshot no change can pass.
    public static TheoryData<string, Action<IWallet>> MutationsAndChecks
    {
        get
        {
            // Mutations builds a new list on each read, so the rows added below do not reach the
            // live wallet test, where a check would record no event and fail Assert.Single.
            var all = Mutations;
            all.Add("check grants", w => w.EnsureCanGrant([new Money(Gold, 1)], CurrencySource.Paid));
            all.Add("check a withdrawal", w => w.EnsureCanWithdraw(new Price(1, Gold)));
            return all;
        }
    }

    [Theory]
    [MemberData(nameof(MutationsAndChecks))]
    public void AUnionOverASnapshotReadsItAndRefusesEveryChange(string mutation, Action<IWallet> change)
    {
        var snapshot = Snapshot("paid:10,free:5");
        var union = new WalletUnion(snapshot);

        var error = Assert.Throws<QuintarcException>(() => change(union));

        Assert.Equal("Can't mutate readonly wallet.", error.Message);
        Assert.True(union.IsReadonly, mutation);
        Assert.Equal(15, union[Gold]);
        // Over a snapshot the union hands out the same objects without copying; over a live wallet
        // only the content is compared.
        Assert.Same(snapshot.Money, union.Money);
        Assert.Same(snapshot, union.CreateSnapshot());
        Assert.Same(union, union.GetRawWallet());
    }

    [Theory]
    [MemberData(nameof(Mutations))]
    public void AUnionOverALiveWalletForwardsEveryChange(string mutation, Action<IWallet> change)
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Snapshot("paid:10"));
        var union = new WalletUnion(wallet);

        change(union);

        Assert.False(union.IsReadonly, mutation);
        Assert.Single(context.Events);
        Assert.Equal(wallet[Gold], union[Gold]);
        Assert.Equal(Sorted(wallet.Money), Sorted(union.Money));
        Assert.Equal(Sorted(wallet.Money), Sorted(union.CreateSnapshot().Money));
    }

    [Fact]
    public void AUnionOverALiveWalletForwardsTheChecksWhichRecordNothing()
    {
        var context = Context();
        var union = new WalletUnion(Domain.Wallet.Restore(context, EventPath.Root, Snapshot("paid:10")));

        union.EnsureCanGrant([new Money(Gold, 1), new Money(Gold, 2)], CurrencySource.Paid);
        // 10 is the whole balance and passes, while 11 is one too many.
        union.EnsureCanWithdraw(new Price(10, Gold));
        Assert.Throws<NotEnoughtFunds>(() => union.EnsureCanWithdraw(new Price(11, Gold)));
        Assert.Throws<ArgumentException>(() => union.EnsureCanGrant([new Money(Gold, 1)], CurrencySource.Unknown));

        Assert.Empty(context.Events);
        Assert.Equal(10, union[Gold]);
    }
}
