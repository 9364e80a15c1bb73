/*
 * Exercises OpenLootBox and BuyAndOpenLootBox from the draw to the events, hooks, wallet and
 * returned result. Each test creates an Opening, which ties an empty inventory, a wallet of 34
 * gold and a scripted source to one recording context, so the order of events across inventory and
 * wallet can be compared. Hooks write the number of events recorded so far to the log, which shows
 * when they ran. The refusal tests rely on the same records to show that a failed opening leaves
 * no event, no hook call and no change of money.
 */
using Quintarc.Common;
using Quintarc.Domain.Tests.Inventories;
using Quintarc.Domain.Tests.Wallets;
using static Quintarc.Domain.Tests.LootBoxes.LootBoxFixture;

namespace Quintarc.Domain.Tests.LootBoxes;

/// <summary>
/// Openings into an inventory of the shop catalog with a few boxes added; every box draws from a scripted source,
/// so each test states the draws it makes.
/// </summary>
public class LootBoxOpeningTests
{
    /// <summary>
    /// Static fields are initialized in the order they are written, so the things must stay above
    /// Mixed and Mixed above Catalog; moved below, they would still be null when read. Each thing
    /// has equal bounds, so one scripted value per pick is enough.
    /// </summary>
    private static readonly Currency Gold = InventoryFixture.Gold;
    private static readonly LootBoxThingCustom Avatar = Custom("avatar", 2, 2);
    private static readonly LootBoxThingCurrency FiveGold = new(Gold, 5, 5, 1, ReadonlyBundle.Empty);
    private static readonly LootBoxThingStackableItem ThreeOre = new(InventoryFixture.Ore, 3, 3, 1, ReadonlyBundle.Empty);
    private static readonly LootBoxThingItem Sword = new(InventoryFixture.Sword, 1, 1, 1, ReadonlyBundle.Empty);
    private static readonly LootBoxThingItem TwoSwords = new(InventoryFixture.Sword, 2, 2, 1, ReadonlyBundle.Empty);

    // Draws 0, 1000, 2000, 3000 take the avatar, the gold, the ore and the sword, in that order.
    private static readonly LootBox Mixed = Box("mixed", Option<Price>.Some(new Price(10, Gold)),
        Group(4, Entry(Avatar, 1, 1), Entry(FiveGold, 1, 1), Entry(ThreeOre, 1, 1), Entry(Sword, 1, 1)));

    /// <summary>
    /// The last three boxes pair a sword that can be granted with an entry that can't: a blueprint
    /// and a stackable missing from the catalog data, and a negative amount of gold. With volume 2,
    /// draws 0 and 1000 take both entries, so a test can tell whether the sword was granted before
    /// the failure.
    /// </summary>
    private static readonly Catalog Catalog = new(new CatalogVersion(3), TestCatalog.Data(
        blueprints: InventoryFixture.Shop.ItemBlueprints,
        stackables: InventoryFixture.Shop.StackableItems,
        currencies: InventoryFixture.Shop.Currencies,
        lootBoxes:
        [
            Mixed,
            Box("swords", Option<Price>.None, Group(1, Entry(TwoSwords, 1, 1))),
            Box("gold", Option<Price>.Some(new Price(10, Gold)), Group(1, Entry(FiveGold, 1, 1))),
            Box("relic", Option<Price>.None, Group(2, Entry(Sword, 1, 1),
                Entry(new LootBoxThingItem(ItemBlueprintId.Unsafe("relic"), 1, 1, 1, ReadonlyBundle.Empty), 1, 1))),
            Box("dust", Option<Price>.None, Group(2, Entry(Sword, 1, 1),
                Entry(new LootBoxThingStackableItem(StackableItemId.ValueOf("dust"), 1, 1, 1, ReadonlyBundle.Empty), 1, 1))),
            Box("debt", Option<Price>.None, Group(2, Entry(Sword, 1, 1),
                Entry(new LootBoxThingCurrency(Gold, -4, -4, 1, ReadonlyBundle.Empty), 1, 1))),
        ]), []);

    private sealed class Opening
    {
        /// <summary>
        /// The values are the whole supply for the test; one draw more throws. The wallet starts
        /// with 4 paid and 30 free gold, 34 together.
        /// </summary>
        public Opening(params int[] draws)
        {
            Context = new RecordingOperationContext { Catalog = Catalog };
            Random = new ScriptedRandom(draws);
            Inventory = Domain.Inventory.Empty(Context, EventPath.Root, Catalog, new LootBoxDefaultOpenStrategy(Random));
            Wallet = InventoryFixture.Wallet(Context, paidGold: 4, freeGold: 30);
            // Logs the source thing's id, or "-" if the item came without one, and the event count
            // at that moment. "after 1" for the first item means its event was already recorded
            // when the hook ran.
            Inventory.OnItemAdded += (item, source) =>
                Log.Add(Invariant($"item {item.Id.Value} {item.BlueprintId} from {(source.TryGetValue(out var thing) ? thing.ItemId : "-")} after {Context.Events.Count}"));
        }

        public RecordingOperationContext Context { get; }

        public ScriptedRandom Random { get; }

        public Domain.Inventory Inventory { get; }

        public Domain.Wallet Wallet { get; }

        public List<string> Log { get; } = new();

        public IEnumerable<string> Events => Context.Events.Select(envelope => Describe(envelope.Event));

        /// <summary>
        /// Adds a hook on top of those already there. An opening that yields custom things needs at
        /// least one, or it is refused; a null answer from the hook is accepted and adds nothing to
        /// the result.
        /// </summary>
        public void GrantCustomsAs(Func<string, int, IReadOnlyCollection<object>?> grant) =>
            Inventory.OnCustomThingsAdds += (name, quantity) =>
            {
                Log.Add(Invariant($"custom {name} {quantity} after {Context.Events.Count}"));
                return grant(name, quantity);
            };

        /// <summary>
        /// Turns events into short text for comparing lists. Other event types fall back to their
        /// type name, so an unexpected event shows up as a mismatch instead of being passed over.
        /// </summary>
        private static string Describe(IEvent @event) => @event switch
        {
            ItemGranted granted => Invariant($"granted {granted.ItemId.Value} {granted.ItemBlueprintId}"),
            StackableItemsReceived received => Invariant($"received {received.Id} {received.Amount}"),
            MoneyReceived money => Invariant($"money in {money.Source.Name} {money.Currency} {money.Amount}"),
            MoneySpent money => Invariant($"money out {money.Source.Name} {money.Currency} {money.Amount}"),
            _ => @event.GetType().Name,
        };
    }

    [Fact]
    public void AnOpeningGrantsItemsThenStackablesThenMoneyThenCustomThingsWhateverTheDrawOrder()
    {
        // The draws take avatar, gold, ore and sword, the reverse of the order by kind expected
        // below, so granting in draw order would fail the test.
        var opening = new Opening(0, 1000, 2000, 3000);
        opening.GrantCustomsAs((name, quantity) => [name + " x" + quantity]);

        var result = opening.Inventory.OpenLootBox(new LootBoxId("mixed"), opening.Wallet);

        Assert.Equal(["granted 1 sword", "received ore 3", "money in free gold 5"], opening.Events);
        // The sword's hook runs after its own event and before the ore and money; the custom hook
        // runs once those three events are recorded, and gets the whole quantity 2 in one call.
        Assert.Equal(["item 1 sword from sword after 1", "custom avatar 2 after 3"], opening.Log);
        Assert.Equal([1], result.Items.Select(item => item.Id.Value));
        Assert.Equal("ore=3", string.Join(",", result.StackableItems.Select(a => a.Id + "=" + a.Amount)));
        Assert.Equal([new Money(Gold, 5)], result.Money);
        Assert.Equal(["avatar x2"], result.Things);
        Assert.Equal(3, opening.Inventory[InventoryFixture.Ore]);
        // 34 + 5: the price of 10 is not taken by OpenLootBox.
        Assert.Equal(39, opening.Wallet[Gold]);
    }

    [Fact]
    public void MoneyComesFromTheGivenSourceAndOnlyItReachesTheResourceMovement()
    {
        var opening = new Opening(0, 1000, 2000, 3000);
        // The null answer still counts as granting the avatar, so the opening goes through with no
        // things in the result.
        opening.GrantCustomsAs((_, _) => null);
        var movement = new RecordingMovement();

        var result = opening.Inventory.OpenLootBox(new LootBoxId("mixed"), opening.Wallet, CurrencySource.LootBox,
            resourceMovement: movement);

        Assert.Contains("money in loot_box gold 5", opening.Events);
        // The sword, the ore and the avatar are granted as well, but only money is reported to the
        // movement, under the source passed in.
        Assert.Equal(["in 5 gold loot_box"], movement.Tracked);
        Assert.Empty(result.Things);
    }

    /// <summary>
    /// A single draw gives two items with ids 1 and 2. The counts in the log show event, hook,
    /// event, hook, not both events first.
    /// </summary>
    [Fact]
    public void EveryUnitOfAnItemThingIsItsOwnItemAndRaisesTheHookWithTheThing()
    {
        var opening = new Opening(0);

        var result = opening.Inventory.OpenLootBox(new LootBoxId("swords"), opening.Wallet);

        Assert.Equal([1, 2], result.Items.Select(item => item.Id.Value));
        Assert.Equal(["item 1 sword from sword after 1", "item 2 sword from sword after 2"], opening.Log);
        Assert.Equal(2, opening.Inventory.FindItems(Tag.ValueOf("weapon")).Count());
    }

    [Fact]
    public void TheResolverDecidesWhatIsGrantedAndThePriceIsNotTakenByAPlainOpening()
    {
        // Seven values for a volume of 4: three go to the avatar, the gold and the ore, each
        // declined and dropped without spending anything, and four to the sword, then the only
        // candidate left. No custom hook is needed because the avatar is never granted.
        var opening = new Opening(0, 0, 0, 0, 0, 0, 0);
        var resolver = new ScriptedResolver(LootBoxThingDecision.DeclineKeepVolume, (Sword, LootBoxThingDecision.Grant));

        var result = opening.Inventory.OpenLootBox(new LootBoxId("mixed"), opening.Wallet, resolver: resolver);

        Assert.Equal(["granted 1 sword", "granted 2 sword", "granted 3 sword", "granted 4 sword"], opening.Events);
        Assert.Equal([Avatar, FiveGold, ThreeOre, Sword, Sword, Sword, Sword], resolver.Asked);
        Assert.Equal(4, result.Items.Count);
        Assert.Equal(34, opening.Wallet[Gold]);
    }

    /// <summary>
    /// Both hooks are called in the order they were added, but a multicast delegate returns only
    /// its last handler's value, so what the first one returned does not reach the result.
    /// </summary>
    [Fact]
    public void WhenSeveralHooksGrantCustomThingsTheLastOnesAnswerCounts()
    {
        var opening = new Opening(0, 1000, 2000, 3000);
        var asked = new List<string>();
        opening.Inventory.OnCustomThingsAdds += (name, _) =>
        {
            asked.Add("first " + name);
            return ["first"];
        };
        opening.GrantCustomsAs((_, _) => ["second", "again"]);

        var result = opening.Inventory.OpenLootBox(new LootBoxId("mixed"), opening.Wallet);

        Assert.Equal(["first avatar"], asked);
        Assert.Equal(["second", "again"], result.Things);
    }

    /// <summary>
    /// Rows give the box id, the draws, the exact exception type and the start of its message. An
    /// unknown box fails before a draw; the others fail only after their draws are complete, and
    /// "mixed" does so because this test adds no custom hook.
    /// </summary>
    public static TheoryData<string, int[], Type, string> Refused => new()
    {
        { "unknown", [], typeof(CatalogException), "Could not find loot box (catalog_version=3,loot_box_id=unknown)" },
        { "mixed", [0, 1000, 2000, 3000], typeof(InventoryException),
            "Could not open loot box because nothing grants its custom thing (id=mixed,custom_thing=avatar)" },
        { "relic", [0, 1000], typeof(CatalogException), "Could not find item blueprint (catalog_version=3,item_blueprint_id=relic)" },
        { "dust", [0, 1000], typeof(CatalogException), "Could not find stackable item (catalog_version=3,stackable_item_id=dust)" },
        { "debt", [0, 1000], typeof(ArgumentOutOfRangeException), "Loot box 'debt' drew a negative amount -4 of 'gold'." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnOpeningThatCannotGrantEverythingGrantsNothing(string box, int[] draws, Type error, string message)
    {
        var opening = new Opening(draws);
        var before = opening.Wallet.CreateSnapshot().ToString();

        var thrown = Assert.Throws(error, () => opening.Inventory.OpenLootBox(new LootBoxId(box), opening.Wallet));

        // Only the start is compared, since ArgumentOutOfRangeException appends the parameter name
        // to its message.
        Assert.StartsWith(message, thrown.Message, StringComparison.Ordinal);
        Assert.Empty(opening.Context.Events);
        Assert.Empty(opening.Log);
        Assert.Equal(before, opening.Wallet.CreateSnapshot().ToString());
        // An equal count shows that the full script was used, so the refusal comes from what was
        // drawn and not from a script that ran dry.
        Assert.Equal(draws.Length, opening.Random.Ranges.Count);
    }

    [Fact]
    public void MissingArgumentsAreRefusedByNameBeforeAnythingIsDrawn()
    {
        // With no values scripted, a draw made before the argument checks would throw
        // InvalidOperationException instead of the expected exception.
        var opening = new Opening();

        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => opening.Inventory.OpenLootBox(null!, opening.Wallet)).ParamName);
        Assert.Equal("wallet", Assert.Throws<ArgumentNullException>(() =>
            opening.Inventory.OpenLootBox(new LootBoxId("gold"), null!)).ParamName);
        Assert.Equal("wallet", Assert.Throws<ArgumentNullException>(() =>
            opening.Inventory.BuyAndOpenLootBox(new LootBoxId("gold"), null!, out _)).ParamName);
        Assert.Empty(opening.Random.Ranges);
    }

    [Fact]
    public void BuyingPaysThePriceWithoutTrackingItThenOpensTakingEverything()
    {
        var opening = new Opening(0);
        var movement = new RecordingMovement();

        var result = opening.Inventory.BuyAndOpenLootBox(new LootBoxId("gold"), opening.Wallet, out var spent,
            CurrencySource.LootBox, movement);

        // The price of 10 takes the 4 paid gold first and the remaining 6 from the free gold, with
        // one spending event for each share.
        Assert.Equal("paid:4,free:6", WalletFixture.Shares(spent));
        Assert.Equal(["money out paid gold 4", "money out free gold 6", "money in loot_box gold 5"], opening.Events);
        // Only the 5 gold won is tracked; the 10 paid is handed back through the out parameter
        // instead.
        Assert.Equal(["in 5 gold loot_box"], movement.Tracked);
        Assert.Equal([new Money(Gold, 5)], result.Money);
        // 34 - 10 + 5.
        Assert.Equal(29, opening.Wallet[Gold]);
    }

    [Fact]
    public void ABoxWithoutAPriceOrAWalletShortOfItIsNeitherPaidNorDrawn()
    {
        var opening = new Opening();
        var inventory = opening.Inventory;

        var noPrice = Assert.Throws<InventoryException>(() => inventory.BuyAndOpenLootBox(new LootBoxId("swords"), opening.Wallet, out _));
        // Holds 9 gold against a price of 10 and records into the same context, so the empty event
        // list below covers this wallet as well.
        var poor = InventoryFixture.Wallet(opening.Context, paidGold: 9);
        var shortOfMoney = Assert.Throws<NotEnoughtFunds>(() => inventory.BuyAndOpenLootBox(new LootBoxId("gold"), poor, out _));

        Assert.Equal("Could not buy loot box because price is not specified (id=swords)", noPrice.Message);
        Assert.Equal("Not enought funds: 10 gold require but 9 was found.", shortOfMoney.Message);
        Assert.Empty(opening.Context.Events);
        Assert.Empty(opening.Random.Ranges);
        Assert.Equal(34, opening.Wallet[Gold]);
    }

    /// <summary>
    /// Takes snapshots before the openings, restores players from them and feeds both the same full
    /// event list. State that changed without an event, or an event replayed differently, would
    /// make the end states differ.
    /// </summary>
    [Fact]
    public void ReplayingTheEventsOfOpeningsGivesTheSameInventoryAndWallet()
    {
        var opening = new Opening(0, 1000, 2000, 3000, 0, 0);
        // Mixed yields the avatar, so without this hook the first opening would be refused.
        opening.GrantCustomsAs((_, _) => null);
        var start = opening.Inventory.CreateSnapshot();
        var startMoney = opening.Wallet.CreateSnapshot();
        opening.Inventory.BuyAndOpenLootBox(new LootBoxId("mixed"), opening.Wallet, out _);
        // Moves the context's time on, so that the later openings do not share the first one's
        // time.
        opening.Context.CreatedAt = opening.Context.CreatedAt.AddMinutes(5);
        opening.Inventory.OpenLootBox(new LootBoxId("swords"), opening.Wallet);
        opening.Inventory.OpenLootBox(new LootBoxId("gold"), opening.Wallet, CurrencySource.LootBox);
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root, start);
        var wallet = WalletEventsPlayer.Restore(EventPath.Root, startMoney);

        Replay.Into([inventory, wallet], opening.Context.Events);

        InventoryFixture.AssertSameInventory(opening.Inventory.CreateSnapshot(), inventory.CreateSnapshot());
        // Sorted on both sides, so the order of the money entries plays no part in the comparison.
        Assert.Equal(WalletFixture.Sorted(opening.Wallet.Money), WalletFixture.Sorted(wallet.CreateSnapshot().Money));
        // One sword from the mixed box and two from the swords box.
        Assert.Equal(3, inventory.CreateSnapshot().Items.Count);
        // Only the mixed box is bought, for 10; it and the gold box each give 5, and the gold
        // box's own price is not charged by OpenLootBox.
        Assert.Equal(34 - 10 + 5 + 5, opening.Wallet[Gold]);
    }
}
