using Quintarc.Common;

namespace Quintarc.Domain;

public sealed partial class Inventory
{
    /// <summary>Raised for each custom thing a loot box yields; when several handlers run, the last one's result counts.</summary>
    internal event CustomThingAddsEvent? OnCustomThingsAdds;

    internal ILootBoxOpenStrategy OpenStrategy => _lootBoxOpenStrategy;

    /// <summary>
    /// Pays the box's price, without telling the analytics action, and opens it taking everything drawn. Nothing is
    /// drawn for a player who cannot pay, and the price is taken only once everything drawn can be granted.
    /// </summary>
    public LootBoxOpeningResult BuyAndOpenLootBox(LootBoxId id, IWallet wallet,
        out IReadOnlyCollection<SpentMoney> spent, CurrencySource? currencySource = null,
        IResourceMovementAnalyticsAction? resourceMovement = null)
    {
        var lootBox = Catalog.GetLootBox(id);
        Ensure.NotNull(wallet, nameof(wallet));
        if (!lootBox.Price.TryGetValue(out var price))
            throw new InventoryException("Could not buy loot box because price is not specified (" + "id=" + lootBox.Id + ")");
        wallet.EnsureCanWithdraw(price);
        var source = currencySource ?? CurrencySource.Free;
        var grantCustoms = OnCustomThingsAdds;
        var blank = _lootBoxOpenStrategy.CreateBlank(lootBox, DefaultLootBoxResolver.Instance);
        EnsureGrantable(lootBox, blank, grantCustoms, wallet, source);
        wallet.Withdraw(price, out spent, null);
        return Grant(blank, grantCustoms, wallet, source, resourceMovement);
    }

    /// <summary>
    /// Draws the box and grants what the resolver takes: all items first, then stackable amounts, then money from
    /// <paramref name="currencySource"/> (free money when null), then custom things through the host's hook. Every
    /// draw is made, and every blueprint and stackable kind drawn is found in the catalog and every sum of money is
    /// accepted by the wallet, before the first grant.
    /// </summary>
    public LootBoxOpeningResult OpenLootBox(LootBoxId id, IWallet wallet, CurrencySource? currencySource = null,
        ILootBoxOpenResolver? resolver = null, IResourceMovementAnalyticsAction? resourceMovement = null)
    {
        var lootBox = Catalog.GetLootBox(id);
        Ensure.NotNull(wallet, nameof(wallet));
        var source = currencySource ?? CurrencySource.Free;
        var grantCustoms = OnCustomThingsAdds;
        var blank = _lootBoxOpenStrategy.CreateBlank(lootBox, resolver ?? DefaultLootBoxResolver.Instance);
        EnsureGrantable(lootBox, blank, grantCustoms, wallet, source);
        return Grant(blank, grantCustoms, wallet, source, resourceMovement);
    }

    private LootBoxOpeningResult Grant(LootBoxOpeningResultBlank blank, CustomThingAddsEvent? grantCustoms,
        IWallet wallet, CurrencySource source, IResourceMovementAnalyticsAction? resourceMovement)
    {
        // Kept: amounts past the int range, item ids running out or a throwing host hook still fail part way with the
        // earlier grants recorded, since the engine discards a failed unit of work and a hook cannot be tried ahead.
        var items = new List<IItem>(blank.Items.Count);
        foreach (var opened in blank.Items)
            items.Add(GrantItem(opened.Thing, checkBlueprint: false, Option<LootBoxThingItem>.Some(opened.Source)));
        var stackableItems = new List<StackableItemAmount>(blank.StackableItems.Count);
        foreach (var opened in blank.StackableItems)
        {
            GrantStackableItems(opened.Thing.Id, opened.Thing.Amount);
            stackableItems.Add(opened.Thing);
        }

        var money = new List<Money>(blank.Money.Count);
        foreach (var opened in blank.Money)
        {
            wallet.Grant(opened.Thing.Amount, opened.Thing.Currency, source, resourceMovement);
            money.Add(opened.Thing);
        }

        var things = new List<object>();
        foreach (var opened in blank.Customs)
        {
            var granted = grantCustoms!(opened.Thing.Name, opened.Thing.Quantity);
            if (granted is not null)
                things.AddRange(granted);
        }

        return new LootBoxOpeningResult(items, stackableItems, money, things);
    }

    /// <summary>
    /// Refuses an opening that would fail or lose something part way: an item or stackable kind the catalog lacks,
    /// or a custom thing while nothing is there to grant it.
    /// </summary>
    private void EnsureGrantable(LootBox lootBox, LootBoxOpeningResultBlank blank, CustomThingAddsEvent? grantCustoms,
        IWallet wallet, CurrencySource source)
    {
        var catalog = Catalog;
        foreach (var opened in blank.Items)
            catalog.GetItemBlueprint(opened.Thing);
        foreach (var opened in blank.StackableItems)
        {
            if (opened.Thing.Amount > 0)
                catalog.GetStackableItem(opened.Thing.Id);
        }

        if (blank.Customs.Count > 0 && grantCustoms is null)
        {
            throw new InventoryException("Could not open loot box because nothing grants its custom thing (" + "id=" +
                lootBox.Id + "," + "custom_thing=" + blank.Customs[0].Thing.Name + ")");
        }

        if (blank.Money.Count > 0)
            wallet.EnsureCanGrant(blank.Money.Select(static opened => opened.Thing).ToList(), source);
    }
}
