using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>How much of one stackable kind a player holds; never negative.</summary>
public sealed class StackableItemAmount
{
    public StackableItemAmount(StackableItemId id, int amount)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Ensure.That(amount >= 0, nameof(amount));
        Amount = amount;
    }

    public StackableItemId Id { get; }

    public int Amount { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Id={Id},Amount={Amount}");
}
