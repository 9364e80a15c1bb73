/*
 * Carries purchase data as values fixed at construction: both classes implement IPurchase, and
 * their constructors copy each argument into a get-only property without checking or converting
 * it. StoredPurchase holds whole transactions for the purchase and the refund, while
 * RefundingPurchase keeps just the purchase transaction's attributes and a refund transaction's
 * id.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;

namespace Quintarc.Persistence;

/// <summary>A purchase as the host keeps it, with the transactions of its purchase and of its refund.</summary>
public sealed class StoredPurchase : IPurchase
{
    public StoredPurchase(PurchaseId id, Platform platform, ProductId productId, Option<string> orderId,
        Option<DateTime> purchasedAt, Option<StoredTransaction> transaction, Option<StoredTransaction> refundTransaction)
    {
        Id = id;
        Platform = platform;
        ProductId = productId;
        OrderId = orderId;
        PurchasedAt = purchasedAt;
        Transaction = transaction;
        RefundTransaction = refundTransaction;
    }

    public PurchaseId Id { get; }

    public Platform Platform { get; }

    public ProductId ProductId { get; }

    public Option<string> OrderId { get; }

    public Option<DateTime> PurchasedAt { get; }

    public Option<StoredTransaction> Transaction { get; }

    /// <summary>
    /// Independent of Transaction: the constructor does not require one to come with the other, so
    /// a reader has to test each option separately.
    /// </summary>
    public Option<StoredTransaction> RefundTransaction { get; }
}

/// <summary>A purchase about to be refunded: its purchase's attributes, and the transaction of an earlier refund to reuse.</summary>
public sealed class RefundingPurchase : IPurchase
{
    public RefundingPurchase(PurchaseId id, Platform platform, ProductId productId, Option<string> orderId,
        Option<DateTime> purchasedAt, Option<IReadonlyBundle> purchaseTransactionAttributes,
        Option<TransactionId> refundTransactionId)
    {
        Id = id;
        Platform = platform;
        ProductId = productId;
        OrderId = orderId;
        PurchasedAt = purchasedAt;
        PurchaseTransactionAttributes = purchaseTransactionAttributes;
        RefundTransactionId = refundTransactionId;
    }

    public PurchaseId Id { get; }

    public Platform Platform { get; }

    public ProductId ProductId { get; }

    public Option<string> OrderId { get; }

    public Option<DateTime> PurchasedAt { get; }

    /// <summary>
    /// None when there are no attributes to hand on, which says nothing about RefundTransactionId;
    /// the two are set separately, so all four combinations can be built.
    /// </summary>
    public Option<IReadonlyBundle> PurchaseTransactionAttributes { get; }

    public Option<TransactionId> RefundTransactionId { get; }
}
