/*
 * Carries one store purchase behind IPurchase as get-only values, stored exactly as the
 * constructor receives them. Equals is not overridden, so two instances with the same Id are still
 * different objects; compare their Ids to match purchases.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain.Model.Purchases;

public sealed class Purchase : IPurchase
{
    public Purchase(PurchaseId id, Platform platform, ProductId productId, Option<string> orderId, Option<DateTime> purchasedAt)
    {
        Id = id;
        Platform = platform;
        ProductId = productId;
        OrderId = orderId;
        PurchasedAt = purchasedAt;
    }

    public PurchaseId Id { get; }

    public Platform Platform { get; }

    public ProductId ProductId { get; }

    public Option<string> OrderId { get; }

    public Option<DateTime> PurchasedAt { get; }

    // The order id stays out of log lines.
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Id={Id},Platform={Platform},ProductId={ProductId},PurchasedAt={PurchasedAt}");
}
