/*
 * Checks the purchase model's small types through their constructors: what a purchase prints, what
 * a refund hands back, how a verification error fits the exception hierarchy, and how purchase ids
 * compare. The tests are independent and share only a fixed UTC time.
 */
using Quintarc.Common;
using Quintarc.Domain.Model.Purchases;

namespace Quintarc.Domain.Tests.Purchases;

public class PurchaseTests
{
    /// <summary>
    /// Day and month differ, so the expected 03/04/2026 shows the month printed first, as the
    /// invariant culture does.
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    [Theory]
    [InlineData(true, "Id=gpa.1,Platform=play,ProductId=gems_100,PurchasedAt=Some(03/04/2026 05:06:07)")]
    [InlineData(false, "Id=gpa.1,Platform=play,ProductId=gems_100,PurchasedAt=None()")]
    public void APurchasePrintsItsIdsAndTimeInvariantlyButNeverItsOrderId(bool timed, string expected)
    {
        // The order id is present in both cases, so its absence from the expected text proves it
        // is left out and not merely empty.
        var purchase = new Purchase(new PurchaseId("GPA.1"), Platform.ValueOf("Play"), ProductId.ValueOf("Gems_100"),
            Option.Some("order-secret"), timed ? Option.Some(At) : Option<DateTime>.None);

        // ToString is passed as a delegate so that the formatting happens inside the helper, while
        // its culture is in force.
        Assert.Equal(expected, Support.UnderHostileCulture(purchase.ToString));
        Assert.Equal("order-secret", purchase.OrderId.Value);
        Assert.Equal(timed, purchase.PurchasedAt.IsExists);
    }

    [Fact]
    public void ARefundKeepsThePurchaseItsTransactionAttributesAndTheRefundDate()
    {
        IPurchase purchase = new Purchase(new PurchaseId("p"), Platform.ValueOf("store"), ProductId.ValueOf("pack"),
            Option<string>.None, Option<DateTime>.None);
        var attributes = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["gems"] = 100 });

        IRefund refund = new Refund(purchase, attributes, At);

        // The refund keeps the very references it was given; a copy with equal content would fail
        // here.
        Assert.Same(purchase, refund.Purchase);
        Assert.Same(attributes, refund.PurchaseTransactionAttributes);
        Assert.Equal(At, refund.RefundDate);
    }

    [Fact]
    public void AFailedVerificationIsNoFrameworkErrorSoCatchingFrameworkErrorsLetsItThrough()
    {
        var inner = new InvalidOperationException("receipt");
        var error = new PurchaseVerificationException("Store refused.", inner);

        Assert.IsNotAssignableFrom<QuintarcException>(error);
        // The exact base type is pinned, so inserting a class between this exception and Exception
        // breaks the test too.
        Assert.Equal(typeof(Exception), typeof(PurchaseVerificationException).BaseType);
        Assert.Equal("Store refused.", error.Message);
        Assert.Same(inner, error.InnerException);
        Assert.Equal("Exception of type 'Quintarc.Domain.Model.Purchases.PurchaseVerificationException' was thrown.",
            new PurchaseVerificationException().Message);
    }

    [Fact]
    public void PurchaseIdsAreLowerCasedAndNotShared()
    {
        Assert.Equal("gpa.abc", new PurchaseId("GPA.Abc").Value);
        // The constructor makes a new object per call, unlike the ValueOf ids, so callers have to
        // compare purchase ids by value.
        Assert.NotSame(new PurchaseId("a"), new PurchaseId("a"));
        Assert.Equal(new PurchaseId("A"), new PurchaseId("a"));
    }
}
