/*
 * Checks that an inventory union answers reads the same way over a live inventory as over a stored
 * snapshot, and that only the live one accepts changes. The Sides theories name a side as text and
 * Side builds a fresh union for it; the Changes table holds operations as delegates, so the same
 * list is run once against the read-only side, expecting refusal, and once against the live side,
 * expecting events. Both sides start from the same static Catalog and Stored snapshot. Remaining
 * tests pin item identity after live changes, duplicate stored ids and null arguments.
 */
using Quintarc.Common;
using Quintarc.Domain.Tests.LootBoxes;
using static Quintarc.Domain.Tests.Inventories.InventoryFixture;

namespace Quintarc.Domain.Tests.Inventories;

/// <summary>
/// Unions over a snapshot holding a sword, a twin blade whose blueprint lists "weapon" twice, a relic the catalog
/// lacks, ore, gems and dust the catalog lacks; the live side is the same snapshot restored under a recording context.
/// </summary>
public class InventoryUnionTests
{
    /// <summary>
    /// Static initializers run from top to bottom, so these ids must stay above Catalog and Stored,
    /// which read them; moved below, they would still be null when those two are built.
    /// </summary>
    private static readonly Tag Weapon = Tag.ValueOf("weapon");
    private static readonly ItemBlueprintId Twin = ItemBlueprintId.Unsafe("twin");
    private static readonly ItemBlueprintId Relic = ItemBlueprintId.Unsafe("relic");
    private static readonly StackableItemId Dust = StackableItemId.ValueOf("dust");

    /// <summary>
    /// Relic and dust are left out on purpose, so that lookups meet stored things without a catalog
    /// entry. The repeated tags on the twin, "weapon", and on ore, "metal", are there to show that
    /// a tag lookup yields a match once, not once per tag.
    /// </summary>
    private static readonly Catalog Catalog = new(new CatalogVersion(3), TestCatalog.Data(
        blueprints:
        [
            .. Shop.ItemBlueprints,
            new ItemBlueprint(Twin, "Twin", [Weapon, Tag.ValueOf("rare"), Weapon], ReadonlyBundle.Empty, Prices.Empty),
        ],
        stackables:
        [
            new StackableItem(Ore, "Ore", [Tag.ValueOf("metal"), Tag.ValueOf("metal")], ReadonlyBundle.Empty, Prices.Empty),
            new StackableItem(Gem, "Gem", [Tag.ValueOf("shiny"), Tag.ValueOf("metal")], ReadonlyBundle.Empty, Prices.Empty),
        ],
        currencies: Shop.Currencies,
        lootBoxes:
        [
            LootBoxFixture.Box("swords", Option<Price>.Some(new Price(10, Gold)), LootBoxFixture.Group(1,
                LootBoxFixture.Entry(new LootBoxThingItem(Sword, 2, 2, 1, ReadonlyBundle.Empty), 1, 1))),
        ]), []);

    /// <summary>
    /// The last registered id is 3, matching the highest stored item, so the next item granted on
    /// the live side gets id 4.
    /// </summary>
    private static readonly InventorySnapshot Stored = new(ItemId.ValueOf(3),
        [ItemOf(1, Sword), ItemOf(2, Twin), ItemOf(3, Relic)],
        [new StackableItemAmount(Ore, 4), new StackableItemAmount(Gem, 2), new StackableItemAmount(Dust, 7)]);

    private static RecordingOperationContext NewContext() => new() { Catalog = Catalog };

    /// <summary>
    /// The context given here is the one that collects the events of later changes, so a test that
    /// counts events must keep hold of it.
    /// </summary>
    private static InventoryUnion Live(RecordingOperationContext context) =>
        new(Domain.Inventory.Restore(context, EventPath.Root, Stored, Catalog));

    private static InventoryUnion ReadOnly() => new(Catalog, Stored);

    public static TheoryData<string> Sides => new() { "live", "readonly" };

    /// <summary>
    /// Any text other than "live" selects the read-only side, so a new entry in Sides needs a
    /// branch here too.
    /// </summary>
    private static InventoryUnion Side(string side) => side == "live" ? Live(NewContext()) : ReadOnly();

    private static int[] Ids(IEnumerable<ItemUnion> items) => items.Select(item => item.Id.Value).ToArray();

    private static string Amounts(IEnumerable<StackableItemAmount> amounts) =>
        string.Join(",", amounts.Select(a => a.Id + "=" + a.Amount));

    /// <summary>
    /// Runs one set of expected answers against both sides; only IsReadonly differs between them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void BothSidesAnswerEveryReadAlike(string side)
    {
        var union = Side(side);

        Assert.Equal(side == "readonly", union.IsReadonly);
        Assert.Equal([1, 2, 3], Ids(union.FindAllItems()));
        // Item 2 appears once although its blueprint repeats the tag, and item 3 is missing
        // because a blueprint the catalog lacks has no tags to match.
        Assert.Equal([1, 2], Ids(union.FindItemsByTag(Weapon)));
        Assert.Equal([2], Ids(union.FindItemsByTag(Tag.ValueOf("rare"))));
        Assert.Empty(union.FindItemsByTag(Tag.ValueOf("nothing")));
        Assert.Equal(Relic, union.GetItemById(ItemId.ValueOf(3)).BlueprintId);
        // An unknown id gives an empty option here, while GetItemById throws for one, as the last
        // assertion shows.
        Assert.True(union.FindItemById(ItemId.ValueOf(9)).IsEmpty);
        Assert.Equal("ore=4,gem=2,dust=7", Amounts(union.FindAllStackableItems()));
        // Dust is held but skipped, since its tags can't be looked up; the untagged listing above
        // still includes it.
        Assert.Equal("ore=4,gem=2", Amounts(union.FindStackableItemsByTag(Tag.ValueOf("metal"))));
        Assert.Equal("gem=2", Amounts(union.FindStackableItemsByTag(Tag.ValueOf("shiny"))));
        Assert.Empty(union.FindStackableItemsByTag(Tag.ValueOf("nothing")));
        Assert.Equal(7, union[Dust]);
        // A kind that is not held reads as zero instead of failing.
        Assert.Equal(0, union[StackableItemId.ValueOf("wood")]);
        AssertSameInventory(Stored, union.CreateSnapshot());
        Assert.Same(union, union.GetRawInventory());
        Assert.Equal("Could not find item (item_id=7)",
            Assert.Throws<QuintarcException>(() => union.GetItemById(ItemId.ValueOf(7))).Message);
    }

    /// <summary>
    /// Lookups by id, by listing and by tag must return one shared instance per item, so that
    /// callers can compare unions by reference and see the same state through them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void EveryReadOfAnItemHandsOutTheSameUnion(string side)
    {
        var union = Side(side);
        var first = union.GetItemById(ItemId.ValueOf(2));

        Assert.Same(first, union.FindItemById(ItemId.ValueOf(2)).Value);
        Assert.Same(first, union.FindAllItems().Single(item => item.Id.Value == 2));
        // Weapon matches items 1 and 2 in that order, so the last one is the twin, id 2.
        Assert.Same(first, union.FindItemsByTag(Weapon).Last());
        Assert.Equal(side == "readonly", first.IsReadonly);
    }

    /// <summary>
    /// Operations paired with a name for the failure message. The relic needs checkBlueprint: false
    /// because the catalog lacks it; otherwise the live run could fail for a reason unrelated to
    /// the union.
    /// </summary>
    public static TheoryData<string, Action<InventoryUnion, IWallet>> Changes => new()
    {
        { "buy item", (union, wallet) => union.BuyItem(Sword, wallet, Gold, out _) },
        { "grant item", (union, _) => union.GrantItem(Sword) },
        { "grant unchecked item", (union, _) => union.GrantItem(Relic, checkBlueprint: false) },
        { "withdraw item", (union, _) => union.WithdrawItem(ItemId.ValueOf(1)) },
        { "buy and open", (union, wallet) => union.BuyAndOpenLootBox(new LootBoxId("swords"), wallet, out _) },
        { "open", (union, wallet) => union.OpenLootBox(new LootBoxId("swords"), wallet) },
        { "grant stackable", (union, _) => union.GrantStackableItems(Ore, 1) },
        { "withdraw stackable", (union, _) => union.WithdrawStackableItems(Ore, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheReadonlySideRefusesEveryChangeBeforeAnythingHappens(string change, Action<InventoryUnion, IWallet> make)
    {
        // The context is attached only to the wallet, as the read-only union takes none. An empty
        // event list and 50 gold afterwards therefore show that buying was refused before the
        // wallet was charged.
        var context = NewContext();
        var wallet = Wallet(context, 50);
        var union = ReadOnly();

        var error = Assert.Throws<QuintarcException>(() => make(union, wallet));

        Assert.Equal("Can't mutate readonly inventory.", error.Message);
        // The read-only side hands back the very snapshot it was built from, so reference equality
        // is enough to show that nothing changed.
        Assert.Same(Stored, union.CreateSnapshot());
        Assert.Equal([1, 2, 3], Ids(union.FindAllItems()));
        Assert.True(context.Events.Count == 0, change);
        Assert.Equal(50, wallet[Gold]);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheLiveSideLetsEveryChangeThrough(string change, Action<InventoryUnion, IWallet> make)
    {
        var context = NewContext();
        var union = Live(context);

        make(union, Wallet(context, 50));

        // Building the wallet records nothing, as the read-only test's zero count shows, so an
        // event here comes from the change itself.
        Assert.True(context.Events.Count > 0, change);
    }

    /// <summary>
    /// Follows ids and gold through a chain of changes: ids continue from 3, giving 4 for the
    /// shield, 5 for the sword and 6 and 7 from the box, while two payments of 10 take the wallet
    /// from 50 to 30.
    /// </summary>
    [Fact]
    public void LiveChangesHandOutTheUnionsLaterReadsGive()
    {
        var context = NewContext();
        var union = Live(context);
        var wallet = Wallet(context, 50);

        var granted = union.GrantItem(Shield);
        var bought = union.BuyItem(Sword, wallet, Gold, out var spent);
        var opened = union.BuyAndOpenLootBox(new LootBoxId("swords"), wallet, out var boxSpent, CurrencySource.LootBox);
        var withdrawn = union.WithdrawItem(ItemId.ValueOf(1));
        // Granting zero succeeds even though the catalog lacks dust.
        union.GrantStackableItems(Dust, 0);
        union.WithdrawStackableItems(Ore, 4);

        Assert.Same(granted, union.GetItemById(ItemId.ValueOf(4)));
        Assert.Same(bought, union.GetItemById(ItemId.ValueOf(5)));
        Assert.Equal([6, 7], Ids(opened.Items));
        // The unions returned from opening the box must be the ones later reads return, not
        // separate wrappers around the same items.
        Assert.All(opened.Items, item => Assert.Same(item, union.GetItemById(item.Id)));
        Assert.Equal(1, withdrawn.Id.Value);
        Assert.True(union.FindItemById(ItemId.ValueOf(1)).IsEmpty);
        Assert.Equal(10, spent.Sum(s => s.Amount));
        Assert.Equal(10, boxSpent.Sum(s => s.Amount));
        Assert.Equal(30, wallet[Gold]);
        Assert.Equal(0, union[Ore]);
        Assert.False(union.IsReadonly);
    }

    /// <summary>
    /// With two stored items of id 1, the later shield wins. The tag lookups must agree: "weapon"
    /// no longer finds the sword and "armor" finds the shield once.
    /// </summary>
    [Fact]
    public void ALaterStoredItemOfTheSameIdReplacesTheEarlierOneEverywhere()
    {
        var union = new InventoryUnion(Catalog, new InventorySnapshot(ItemId.ValueOf(1), [ItemOf(1, Sword), ItemOf(1, Shield)], []));

        Assert.Equal(Shield, Assert.Single(union.FindAllItems()).BlueprintId);
        Assert.Empty(union.FindItemsByTag(Weapon));
        Assert.Single(union.FindItemsByTag(Tag.ValueOf("armor")));
    }

    [Fact]
    public void MissingArgumentsAreRefusedByNameInventoryFirst()
    {
        Assert.Equal("inventory", Assert.Throws<ArgumentNullException>(() => new InventoryUnion(null!)).ParamName);
        // With both arguments null the inventory is reported, although the catalog comes first in
        // the parameter list; the catalog is named only once an inventory is given.
        Assert.Equal("inventory", Assert.Throws<ArgumentNullException>(() => new InventoryUnion(null!, null!)).ParamName);
        Assert.Equal("catalog", Assert.Throws<ArgumentNullException>(() => new InventoryUnion(null!, Stored)).ParamName);
        var union = ReadOnly();
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => union.FindItemById(null!)).ParamName);
        Assert.Equal("tag", Assert.Throws<ArgumentNullException>(() => union.FindItemsByTag(null!)).ParamName);
        Assert.Equal("tag", Assert.Throws<ArgumentNullException>(() => union.FindStackableItemsByTag(null!)).ParamName);
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => union[null!]).ParamName);
    }
}
