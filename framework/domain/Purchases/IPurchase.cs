using Quintarc.Common;

namespace Quintarc.Domain.Model.Purchases;

/// <summary>One store purchase as the host reports it.</summary>
public interface IPurchase
{
    PurchaseId Id { get; }

    Platform Platform { get; }

    ProductId ProductId { get; }

    /// <summary>The store's order id, when it has one.</summary>
    Option<string> OrderId { get; }

    Option<DateTime> PurchasedAt { get; }
}
