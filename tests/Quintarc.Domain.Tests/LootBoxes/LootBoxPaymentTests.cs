/*
 * Opens loot boxes from a small catalog through an inventory and a wallet that share one recording
 * context, then compares the recorded events and a state text taken before and after. Opening
 * builds that set-up from starting balances and a script of draws, so a test fixes both what the
 * box gives and how near the wallet is to a limit. Refusals come from the gems limit of 3, from
 * the int range of a total, or from a wallet that can't be changed. The last test covers the
 * accepted case and its order of events.
 */
using Quintarc.Common;
using Quintarc.Domain.Tests.Inventories;
using static Quintarc.Domain.Tests.LootBoxes.LootBoxFixture;

namespace Quintarc.Domain.Tests.LootBoxes;

/// <summary>Openings whose money the wallet refuses: neither the price nor anything drawn stays recorded.</summary>
public class LootBoxPaymentTests
{
    private static readonly Currency Gold = InventoryFixture.Gold;
    private static readonly Currency Gems = InventoryFixture.Gems;
    private static readonly LootBoxThingItem Sword = new(InventoryFixture.Sword, 1, 1, 1, ReadonlyBundle.Empty);
    /// <summary>
    /// One gem more than the limit of 3 in the catalog below, so the grant is refused even when the
    /// wallet holds none.
    /// </summary>
    private static readonly LootBoxThingCurrency FourGems = new(Gems, 4, 4, 1, ReadonlyBundle.Empty);
    private static readonly LootBoxThingCurrency FiveGold = new(Gold, 5, 5, 1, ReadonlyBundle.Empty);

    // Each box draws a sword first (a draw of 0), then its money (a draw of 1000).
    private static readonly Catalog Catalog = new(new CatalogVersion(3), TestCatalog.Data(
        blueprints: InventoryFixture.Shop.ItemBlueprints,
        stackables: InventoryFixture.Shop.StackableItems,
        currencies: [new CurrencyDescription(Gold, 0), new CurrencyDescription(Gems, 0, Option<int>.Some(3), CurrencyType.Hard)],
        lootBoxes:
        [
            Box("capped", Option<Price>.Some(new Price(10, Gold)), Group(2, Entry(Sword, 1, 1), Entry(FourGems, 1, 1))),
            Box("rich", Option<Price>.Some(new Price(1, Gems)),
                Group(3, Entry(Sword, 1, 1), Entry(FiveGold, 1, 1), Entry(FiveGold, 1, 1))),
        ]), []);

    /// <summary>
    /// Inventory and wallet get the same context, so their events land in one list in the order
    /// they were raised.
    /// </summary>
    private sealed class Opening
    {
        public Opening(int gold, int gems, params int[] draws)
        {
            Context = new RecordingOperationContext { Catalog = Catalog };
            Random = new ScriptedRandom(draws);
            Inventory = Domain.Inventory.Empty(Context, EventPath.Root, Catalog, new LootBoxDefaultOpenStrategy(Random));
            // Restoring balances from a snapshot raises no event, which lets a test expect an
            // empty event list after a refusal.
            Wallet = Domain.Wallet.Restore(Context, EventPath.Root, new WalletSnapshot(new Dictionary<CurrencyWithSource, int>
            {
                [new CurrencyWithSource(CurrencySource.Free, Gold)] = gold,
                [new CurrencyWithSource(CurrencySource.Free, Gems)] = gems,
            }));
        }

        public RecordingOperationContext Context { get; }

        public ScriptedRandom Random { get; }

        public Domain.Inventory Inventory { get; }

        public Domain.Wallet Wallet { get; }

        /// <summary>
        /// Counts the items without naming them, so a swapped item would not show here; the wallet
        /// half is the snapshot's own text.
        /// </summary>
        public string State => Inventory.CreateSnapshot().Items.Count + " items; " + Wallet.CreateSnapshot();
    }

    /// <summary>
    /// The price of 10 gold is covered by the 30 held, so the refusal comes from the drawn gems
    /// alone: 0 + 4 is over 3. A balance still at 30, not 20, shows that the price was not kept.
    /// </summary>
    [Fact]
    public void BuyingABoxWhoseMoneyIsOverTheCurrencysLimitRecordsNeitherThePriceNorTheItems()
    {
        var opening = new Opening(gold: 30, gems: 0, 0, 1000);
        var before = opening.State;

        var error = Assert.Throws<ArgumentException>(() =>
            opening.Inventory.BuyAndOpenLootBox(new LootBoxId("capped"), opening.Wallet, out _));

        // Matched by its start because ArgumentException appends the parameter name to its message
        // when it has one.
        Assert.StartsWith("Can't grant amount of currency gems bigger than limit 3.", error.Message, StringComparison.Ordinal);
        Assert.Empty(opening.Context.Events);
        Assert.Equal(before, opening.State);
        Assert.Equal(30, opening.Wallet[Gold]);
    }

    /// <summary>
    /// This call charges no price, so empty balances are no obstacle and the gems are what gets
    /// refused. The sword is drawn before them and must still not stay in the inventory.
    /// </summary>
    [Fact]
    public void OpeningABoxWhoseMoneyIsOverTheLimitGrantsNoItem()
    {
        var opening = new Opening(gold: 0, gems: 0, 0, 1000);

        Assert.Throws<ArgumentException>(() => opening.Inventory.OpenLootBox(new LootBoxId("capped"), opening.Wallet));

        Assert.Empty(opening.Context.Events);
        Assert.Empty(opening.Inventory.CreateSnapshot().Items);
    }

    /// <summary>
    /// One grant of 5 gold would fit, reaching int.MaxValue - 2, but two would end 3 past the top.
    /// Checking a grant against the current balance alone would let the first one through, so the
    /// drawn amounts have to be summed per currency beforehand.
    /// </summary>
    [Fact]
    public void GrantsThatTogetherWouldTakeATotalPastTheIntRangeAreRefusedBeforeTheFirst()
    {
        var opening = new Opening(gold: int.MaxValue - 7, gems: 1, 0, 1000, 1000);
        var before = opening.State;

        var error = Assert.Throws<ArgumentException>(() =>
            opening.Inventory.BuyAndOpenLootBox(new LootBoxId("rich"), opening.Wallet, out _));

        Assert.StartsWith("Can't grant amount of currency gold: its total would exceed 2147483647.", error.Message,
            StringComparison.Ordinal);
        Assert.Empty(opening.Context.Events);
        Assert.Equal(before, opening.State);
    }

    /// <summary>
    /// The draws give a sword and ten gold that a live wallet could take, so the refusal is due to
    /// the wallet being built from a snapshot. It has to come before the sword's event is recorded.
    /// </summary>
    [Fact]
    public void AWalletThatCannotBeChangedRefusesTheOpeningBeforeAnyGrant()
    {
        var opening = new Opening(gold: 30, gems: 0, 0, 1000, 1000);
        var snapshotSide = new WalletUnion(opening.Wallet.CreateSnapshot());

        Assert.Equal("Can't mutate readonly wallet.", Assert.Throws<QuintarcException>(() =>
            opening.Inventory.OpenLootBox(new LootBoxId("rich"), snapshotSide)).Message);
        Assert.Empty(opening.Context.Events);
    }

    /// <summary>
    /// One gem pays the price and 10 + 5 + 5 leaves 20 gold. The two equal gold grants stay two
    /// events and are not merged, and the payment comes before the first grant.
    /// </summary>
    [Fact]
    public void ABoxWhoseMoneyTheWalletTakesIsPaidThenGranted()
    {
        var opening = new Opening(gold: 10, gems: 1, 0, 1000, 1000);

        opening.Inventory.BuyAndOpenLootBox(new LootBoxId("rich"), opening.Wallet, out var spent);

        Assert.Equal([new Money(Gems, 1)], spent.Select(s => new Money(s.Currency, s.Amount)));
        Assert.Equal((0, 20), (opening.Wallet[Gems], opening.Wallet[Gold]));
        Assert.Equal(["MoneySpent", "ItemGranted", "MoneyReceived", "MoneyReceived"],
            opening.Context.Events.Select(e => e.Event.GetType().Name));
    }
}
