/*
 * Checks how a wallet behaves when the paid and free balances of one currency each fit an int but
 * their sum does not. Balances are put in place through a stored snapshot and Wallet.Restore, then
 * read through the wallet, the snapshot and the union, or spent by a withdrawal. Reading the total
 * must fail with a message naming the currency and the sum, while the single source balances stay
 * readable.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Wallets.WalletFixture;

namespace Quintarc.Domain.Tests.Wallets;

/// <summary>Stored balances whose sum over a currency's sources leaves the int range, which no grant can lead to.</summary>
public class WalletTotalTests
{
    private static WalletSnapshot Stored(int paid, int free) => new(new Dictionary<CurrencyWithSource, int>
    {
        [new CurrencyWithSource(CurrencySource.Paid, Gold)] = paid,
        [new CurrencyWithSource(CurrencySource.Free, Gold)] = free,
    });

    /// <summary>
    /// The total is a long because it cannot be held in an int: 2147483647 + 1 gives 2147483648,
    /// and -2147483648 - 1 gives -2147483649.
    /// </summary>
    public static TheoryData<int, int, long> OutOfRange => new()
    {
        { int.MaxValue, 1, 2147483648L },
        { int.MinValue, -1, -2147483649L },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ATotalOutsideTheIntRangeIsRefusedByNameOnEverySide(int paid, int free, long total)
    {
        var snapshot = Stored(paid, free);
        var wallet = Domain.Wallet.Restore(Context(), EventPath.Root, snapshot);
        var message = $"The balances of currency gold add up to {total}, beyond the range of an amount.";

        Assert.Equal(message, Assert.Throws<QuintarcException>(() => wallet[Gold]).Message);
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => snapshot.GetAmountOf(Gold)).Message);
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => new WalletUnion(snapshot)[Gold]).Message);
        Assert.Equal(message, Assert.Throws<QuintarcException>(() => new WalletUnion(wallet)[Gold]).Message);
        // The refusal concerns the sum alone, so each source still returns its stored amount.
        Assert.Equal((paid, free), (wallet.GetAmountOf(CurrencySource.Paid, Gold), wallet.GetAmountOf(CurrencySource.Free, Gold)));
    }

    [Fact]
    public void AWithdrawalFromATotalBelowTheIntRangeIsRefusedByNameAndRecordsNothing()
    {
        var context = Context();
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, Stored(int.MinValue, -1));

        var error = Assert.Throws<QuintarcException>(() => wallet.Withdraw(1, Gold, null));

        Assert.Equal("The balances of currency gold add up to -2147483649, beyond the range of an amount.", error.Message);
        // The refused withdrawal must leave no event behind in the context the wallet was restored
        // with.
        Assert.Empty(context.Events);
    }

    [Fact]
    public void AWithdrawalFromATotalAboveTheIntRangeStillSpendsFromTheSources()
    {
        var wallet = Domain.Wallet.Restore(Context(), EventPath.Root, Stored(int.MaxValue, 1));

        wallet.Withdraw(2, Gold, null);

        // 2147483648 - 2 is 2147483646, back within the int range, so the total can be read again
        // here.
        Assert.Equal(int.MaxValue - 1, wallet[Gold]);
    }
}
