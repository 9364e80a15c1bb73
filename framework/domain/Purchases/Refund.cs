/*
 * Ties a purchase to its refund date and its transaction's attributes, keeping the purchase and
 * bundle references it is given without copying them.
 */
namespace Quintarc.Domain.Model.Purchases;

public sealed class Refund : IRefund
{
    public Refund(IPurchase purchaseToRefund, IReadonlyBundle purchaseAttributes, DateTime refundDate)
    {
        Purchase = purchaseToRefund;
        PurchaseTransactionAttributes = purchaseAttributes;
        RefundDate = refundDate;
    }

    public IPurchase Purchase { get; }

    public DateTime RefundDate { get; }

    public IReadonlyBundle PurchaseTransactionAttributes { get; }
}
