namespace Quintarc.Domain.Model.Purchases;

/// <summary>A store refund of a purchase the engine recorded before.</summary>
public interface IRefund
{
    IPurchase Purchase { get; }

    DateTime RefundDate { get; }

    /// <summary>The attributes that the purchase's transaction stored.</summary>
    IReadonlyBundle PurchaseTransactionAttributes { get; }
}
