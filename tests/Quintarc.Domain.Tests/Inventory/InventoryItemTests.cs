/*
 * Checks the rules for granting, buying, withdrawing, finding, restoring and replaying items, one
 * inventory at a time. Live inventories come from the fixture with a recording context, and the
 * tests read `context.Events` and the wallet to show that a refused change left no trace.
 * Inventories from `InventoryEventsPlayer` take stored events but refuse commands. For those, the
 * snapshot text taken before and after stands for the whole state. A successful grant is expected
 * to record its event, store the item and then call the hooks, and several tests depend on that
 * order.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Inventories.InventoryFixture;

namespace Quintarc.Domain.Tests.Inventories;

public class InventoryItemTests
{
    private static readonly BundlePath Level = "level";

    [Fact]
    public void GrantedItemsCountUpFromTheLastIdUnderTheInventoryPathAndAnIdIsNeverGivenTwice()
    {
        var context = Context();
        var inventory = New(context);

        var first = inventory.GrantItem(Sword);
        var second = inventory.GrantItem(Shield);

        Assert.Equal("inv", inventory.Path.Value);
        Assert.Equal([1, 2], new[] { first.Id.Value, second.Id.Value });
        // The root path adds no prefix, so items sit directly under "inv"; the last assertion of
        // this test shows the prefix that a parent path brings.
        Assert.Equal(["inv/1", "inv/2"], inventory.Underlying.Select(player => player.Path.Value));
        Assert.Equal(ItemId.ValueOf(2), inventory.CreateSnapshot().LastRegisteredItemId);
        Assert.Equal(context.CreatedAt, first.CreatedAt);

        // Withdrawing the newest item separates the two ways to pick an id: the highest held id
        // plus one would give 2 again, while the last registered id plus one gives 3.
        inventory.WithdrawItem(second.Id);
        var third = inventory.GrantItem(Shield);

        Assert.Equal(3, third.Id.Value);
        Assert.Equal([1, 3], inventory.FindAllItems().Select(item => item.Id.Value));
        Assert.Equal("player/inv", Domain.Inventory.Empty(context, new EventPath("player"), Shop).Path.Value);
    }

    [Fact]
    public void AGrantRecordsOneEventAndTellsEachHookOnceWithTheItemAlreadyIn()
    {
        var context = Context();
        var inventory = New(context);
        // Two recorders on the same hook show that a second subscriber neither replaces the first
        // nor causes a double call.
        var added = new AddedItems(inventory);
        var second = new AddedItems(inventory);

        var item = inventory.GrantItem(Sword);

        var granted = Assert.IsType<ItemGranted>(Assert.Single(context.Events).Event);
        Assert.Equal("inv", context.Events[0].Path.Value);
        Assert.Equal((item.Id, Sword, context.CreatedAt), (granted.ItemId, granted.ItemBlueprintId, granted.ItemGrantedAt));
        Assert.Equal(["1:sword present=True source=False"], added.Calls);
        Assert.Equal(added.Calls, second.Calls);
    }

    [Fact]
    public void AnUnknownBlueprintIsRefusedOnlyWhenItIsChecked()
    {
        var context = Context();
        var inventory = New(context);
        var unknown = ItemBlueprintId.Unsafe("Bow");

        // The message keeps the capital B, so the id's spelling reaches the error unchanged. The
        // empty event list afterwards shows that the check comes before recording.
        var error = Assert.Throws<CatalogException>(() => inventory.GrantItem(unknown));
        Assert.Equal("Could not find item blueprint (catalog_version=3,item_blueprint_id=Bow)", error.Message);
        Assert.Empty(context.Events);

        // Without the check the grant goes through, and the event carries the very id instance
        // that was passed in.
        var item = inventory.GrantItem(unknown, checkBlueprint: false);

        Assert.Same(unknown, Assert.IsType<ItemGranted>(Assert.Single(context.Events).Event).ItemBlueprintId);
        Assert.Equal(unknown, item.BlueprintId);
        // The catalog has no tags for this item, so a search by tag passes over it without
        // failing, while the untagged listing still returns it.
        Assert.Empty(inventory.FindItems(Tag.ValueOf("weapon")));
        Assert.Single(inventory.FindAllItems());
    }

    /// <summary>
    /// In the first row a price of 10 uses up the 4 paid gold and then takes 6 of the 20 free,
    /// which leaves 24 - 10 = 14 and records one `MoneySpent` per source. In the third row 5 + 4 =
    /// 9 falls short of 10, so neither share is touched. The remaining rows have gold enough, so it
    /// is the missing price or the unknown blueprint that stops them.
    /// </summary>
    public static TheoryData<string, int, int, string, string, string, string> Purchases => new()
    {
        // blueprint, paid gold, free gold, currency: what is thrown (or the shares paid), gold left, events recorded
        { "sword", 4, 20, "gold", "paid:4,free:6", "14", "MoneySpent,MoneySpent,ItemGranted" },
        { "sword", 10, 0, "gold", "paid:10", "0", "MoneySpent,ItemGranted" },
        { "sword", 5, 4, "gold", nameof(NotEnoughtFunds), "9", "" },
        { "shield", 50, 0, "gold", nameof(InventoryException), "50", "" },
        { "sword", 50, 0, "stone", nameof(InventoryException), "50", "" },
        { "bow", 50, 0, "gold", nameof(CatalogException), "50", "" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void BuyingPaysThePriceThroughTheWalletOrChangesNothing(string blueprint, int paidGold, int freeGold,
        string currency, string outcome, string goldLeft, string events)
    {
        var context = Context();
        var inventory = New(context);
        var wallet = Wallet(context, paidGold, freeGold);
        var added = new AddedItems(inventory);

        // `Record.Exception` also catches a failed assertion inside the lambda. Such a failure
        // still breaks the test, because the assertion's type name won't match the expected
        // outcome below.
        var error = Record.Exception(() =>
        {
            var item = inventory.BuyItem(ItemBlueprintId.Unsafe(blueprint), wallet, Currency.ValueOf(currency), out var spent);
            Assert.Equal(outcome, string.Join(",", spent.Select(s => s.Source.Name + ":" + s.Amount)));
            Assert.Equal(item, Assert.Single(inventory.FindAllItems()));
            Assert.Equal(["1:sword present=True source=False"], added.Calls);
        });

        // A refused purchase must leave no item and call no hook; the gold and the events are
        // checked further down for both outcomes.
        if (error is not null)
        {
            Assert.Equal(outcome, error.GetType().Name);
            Assert.Empty(inventory.FindAllItems());
            Assert.Empty(added.Calls);
        }

        Assert.Equal(goldLeft, wallet[Gold].ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The order matters here: the money events come before the grant. For a refused purchase
        // the joined text of no events is empty, which matches the rows ending in "".
        Assert.Equal(events, string.Join(",", context.Events.Select(e => e.Event.GetType().Name)));
    }

    [Fact]
    public void APurchaseWithoutAPriceNamesTheBlueprintAndTheCurrency()
    {
        var context = Context();
        var inventory = New(context);

        // Calls the companion directly with a blueprint already looked up, so the error can name
        // the blueprint as well as its id.
        var error = Assert.Throws<InventoryException>(() =>
            InventoryCompanion.BuyItem(inventory, Shop.GetItemBlueprint(Shield), Wallet(context, 50), Gold, out _));

        Assert.Equal("Could not buy item because price is not specified (item_blueprint_id=shield,item_blueprint_name=Shield,currency=gold)",
            error.Message);
    }

    [Fact]
    public void AWithdrawnItemLeavesDetachedAndAnUnknownIdIsRefusedByName()
    {
        var context = Context();
        var inventory = New(context);
        var item = inventory.GrantItem(Sword);
        // Setting an attribute gives the item state of its own, so the test can tell that the
        // withdrawn item keeps its values.
        item.Attributes.Set(Level, 2);

        var withdrawn = inventory.WithdrawItem(item.Id);

        Assert.Same(item, withdrawn);
        Assert.True(inventory.FindItem(item.Id).IsEmpty);
        Assert.Equal(2, withdrawn.Attributes.GetOptional(Level).Value.AsInt());
        // The count is taken after the grant, the attribute change and the withdrawal, so that the
        // comparisons below cover only the refused calls.
        var recorded = context.Events.Count;
        // The values stay readable after withdrawal, but a write is refused before an event is
        // recorded: the item no longer has a parent to report through.
        Assert.Equal("Child context has been detached from parent",
            Assert.Throws<QuintarcException>(() => withdrawn.Attributes.Set(Level, 3)).Message);
        Assert.Equal(recorded, context.Events.Count);

        // `WithdrawItem` and `GetItem` word the same failure differently, so both texts are
        // pinned.
        var missing = Assert.Throws<QuintarcException>(() => inventory.WithdrawItem(ItemId.ValueOf(7)));
        Assert.Equal("Could not find item (item_id=7)", missing.Message);
        Assert.Equal("Can't find item with id '7'",
            Assert.Throws<QuintarcException>(() => inventory.GetItem(ItemId.ValueOf(7))).Message);
        Assert.Equal(recorded, context.Events.Count);
    }

    [Fact]
    public void ReplayIgnoresAnUnknownRemovalAndLootBoxEventsAndRefusesForeignKinds()
    {
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.ValueOf(1), [ItemOf(1, Sword)], []));
        var before = inventory.CreateSnapshot().ToString();

        // Id 9 is not held, so the removal has nothing to do. The loot box events are accepted too
        // but leave this snapshot as it was, whereas `NameChanged` below is an error and not a
        // silent skip.
        inventory.Play(new ItemRemoved(ItemId.ValueOf(9)));
        inventory.Play(new LootBoxGranted(LootBoxInstanceId.ValueOf(1), new LootBoxId("chest"), DateTime.UnixEpoch));
        inventory.Play(new LootBoxOpened(LootBoxInstanceId.ValueOf(1), new LootBoxId("chest")));

        Assert.Equal(before, inventory.CreateSnapshot().ToString());
        var foreign = Assert.Throws<QuintarcException>(() => inventory.Play(new NameChanged("a", "b")));
        Assert.Equal("Unexpected event type Quintarc.Domain.NameChanged", foreign.Message);
    }

    /// <summary>
    /// The `null!` ids stand for stored data that lacks the field. The message names the event
    /// kind, and the suffix in brackets is what `ArgumentException` appends for the parameter name.
    /// </summary>
    public static TheoryData<IEvent, string> StoredEventsWithoutAnId => new()
    {
        { new ItemRemoved(null!), "The stored ItemRemoved event has no item id. (Parameter 'event')" },
        { new ItemGranted(null!, Sword, DateTime.UnixEpoch), "The stored ItemGranted event has no item id. (Parameter 'event')" },
    };

    [Theory]
    [MemberData(nameof(StoredEventsWithoutAnId))]
    public void AStoredItemEventWithoutAnIdIsRefusedByNameAndChangesNothing(IEvent stored, string message)
    {
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.ValueOf(1), [ItemOf(1, Sword)], []));
        var before = inventory.CreateSnapshot().ToString();

        // Playing at the inventory's own path aims the event at the inventory itself and not at
        // one of its items.
        var refused = Assert.Throws<ArgumentNullException>(() => inventory.TryPlay(inventory.Path, stored));

        Assert.Equal(message, refused.Message);
        Assert.Equal("event", refused.ParamName);
        Assert.Equal(before, inventory.CreateSnapshot().ToString());
    }

    [Fact]
    public void ASnapshotWhoseLastIdLiesBelowAnItemRefusesTheClashingGrantBeforeRecordingOrPaying()
    {
        var context = Context();
        // The last id is 1 although item 2 is held, so the next id works out as 1 + 1 = 2 and
        // clashes.
        var inventory = Restore(context, new InventorySnapshot(ItemId.ValueOf(1), [ItemOf(1, Sword), ItemOf(2, Sword)], []));
        var wallet = Wallet(context, 50);

        var granted = Assert.Throws<InvalidOperationException>(() => inventory.GrantItem(Sword));
        // A purchase has to find the clash before it takes money; otherwise the 10 gold would be
        // gone with no item to show for it. The untouched 50 and the empty event list below prove
        // the order.
        var bought = Assert.Throws<InvalidOperationException>(() => inventory.BuyItem(Sword, wallet, Gold, out _));

        Assert.Equal("Inventory already contains item with id = ItemId(2).", granted.Message);
        Assert.Equal(granted.Message, bought.Message);
        Assert.Empty(context.Events);
        Assert.Equal(50, wallet[Gold]);
        // Replay applies the same uniqueness rule to the id stored in the event, here against item
        // 1.
        var replayed = Assert.Throws<InvalidOperationException>(() =>
            inventory.Play(new ItemGranted(ItemId.ValueOf(1), Shield, DateTime.UnixEpoch)));
        Assert.Equal("Inventory already contains item with id = ItemId(1).", replayed.Message);
    }

    [Fact]
    public void AReplayOnlyInventoryRefusesEveryChangeAndStaysAsItWas()
    {
        // The cast gives access to the commands, which have to be refused on an inventory built
        // for replay.
        var inventory = (Domain.Inventory)InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.ValueOf(1), [ItemOf(1, Sword)], [new StackableItemAmount(Ore, 3)]));
        var before = inventory.CreateSnapshot().ToString();
        var wallet = Wallet(Context(), 50);

        // These calls need the catalog and fail for lack of one. `ToList` enumerates the searches,
        // so the refusal shows even if it comes only when the sequence is read.
        var noCatalog = new Action[]
        {
            () => inventory.GrantItem(Sword),
            () => inventory.BuyItem(Sword, wallet, Gold, out _),
            () => inventory.GrantStackableItems(Ore, 1),
            () => inventory.FindItems(Tag.ValueOf("weapon")).ToList(),
            () => inventory.FindStackableItemsByTag(Tag.ValueOf("metal")).ToList(),
        };
        foreach (var change in noCatalog)
            Assert.StartsWith("The inventory has no catalog", Assert.Throws<InventoryException>(change).Message);
        // These calls don't depend on the catalog, so they get past that check and fail with a
        // different exception. The snapshot comparison below shows that they fail before the state
        // changes.
        foreach (var change in new Action[]
                 {
                     () => inventory.GrantItem(Sword, checkBlueprint: false),
                     () => inventory.WithdrawItem(ItemId.ValueOf(1)),
                     () => inventory.WithdrawStackableItems(Ore, 1),
                 })
            Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(change).Message);

        Assert.Equal(before, inventory.CreateSnapshot().ToString());
        Assert.Equal(50, wallet[Gold]);
        Assert.Same(LootBoxOpenStrategy.Default, inventory.OpenStrategy);
    }

    [Fact]
    public void SequencesReflectTheItemsPresentWhenEachEnumerationStartsAndSurviveChangesWhileRunning()
    {
        var context = Context();
        var inventory = New(context);
        inventory.GrantItem(Sword);
        // Both sequences are obtained while only item 1 exists and are read after two more grants,
        // so the ids expected below show that the search runs at enumeration and not at the call.
        var weapons = inventory.FindItems(Tag.ValueOf("weapon"));
        var all = inventory.FindAllItems();

        inventory.GrantItem(Sword);
        inventory.GrantItem(Shield);

        Assert.Equal([1, 2], weapons.Select(item => item.Id.Value));
        Assert.Equal([1, 2, 3], all.Select(item => item.Id.Value));
        // Each pass removes an item from the inventory being listed. This works only because an
        // enumeration goes over the items present when it started; walking the live collection
        // could fail or skip items.
        foreach (var item in inventory.FindAllItems())
            inventory.WithdrawItem(item.Id);
        // The same two sequences are enumerated a second time and now come out empty, so they
        // don't cache their first result.
        Assert.Empty(all);
        Assert.Empty(weapons);
        Assert.Throws<NotSupportedException>(() => inventory.FindItems(Tag.ValueOf("weapon")).GetEnumerator().Reset());
    }

    [Fact]
    public void SnapshotsCopyTheirListsAndRestoreWhatTheyHold()
    {
        var items = new List<ItemSnapshot> { ItemOf(4, Sword) };
        var snapshot = new InventorySnapshot(ItemId.ValueOf(4), items, null);
        // Clearing the source list after construction shows that the snapshot holds its own copy.
        // The null passed for the stackables is read back as an empty list.
        items.Clear();

        Assert.Single(snapshot.Items);
        Assert.Empty(snapshot.StackableItems);
        Assert.Empty(Restore(Context(), new InventorySnapshot(ItemId.Zero, [], null)).FindAllItems());
        Assert.Equal("LastRegisteredItemId=ItemId(0),Items=,StackableItems=", InventorySnapshot.Empty.ToString());
        var restored = Restore(Context(), snapshot);
        Assert.Equal("inv/4", Assert.Single(restored.Underlying).Path.Value);
        // Numbering resumes from the snapshot's last id: 4 + 1 = 5.
        Assert.Equal(5, restored.GrantItem(Shield).Id.Value);
        Assert.Throws<ArgumentException>(() =>
            Restore(Context(), new InventorySnapshot(ItemId.ValueOf(4), [ItemOf(4, Sword), ItemOf(4, Shield)], null)));
        // "ore" and "ORE" count as the same kind, so the second amount is a duplicate and is
        // refused, not added to the first.
        Assert.Throws<ArgumentException>(() => Restore(Context(), new InventorySnapshot(ItemId.Zero, [],
            [new StackableItemAmount(Ore, 1), new StackableItemAmount(StackableItemId.ValueOf("ORE"), 2)])));
        // The missing entry is caught when the snapshot is built, and the error names the list
        // that holds it, so bad data fails before a restore is tried.
        Support.AssertArgumentError(() => new InventorySnapshot(ItemId.Zero, [null!], null), "items",
            "A snapshot's list can't hold a missing entry.");
        Support.AssertArgumentError(() => new InventorySnapshot(ItemId.Zero, null, [null!]), "stackableItems",
            "A snapshot's list can't hold a missing entry.");
    }

    [Fact]
    public void AnInventoryThatHasGivenEveryIdRefusesTheNextItemBeforeRecordingOrPaying()
    {
        var context = Context();
        // The inventory is empty, so it is the counter alone that blocks the grant: there is no
        // `int` above `int.MaxValue` to give out.
        var inventory = Restore(context, new InventorySnapshot(ItemId.ValueOf(int.MaxValue), [], []));
        var wallet = Wallet(context, 50);

        Assert.StartsWith("Can't register another item: every item id has been given",
            Assert.Throws<InventoryException>(() => inventory.GrantItem(Sword)).Message);
        // The purchase has to meet the same limit before paying, which the unchanged 50 gold and
        // the empty event list confirm.
        Assert.Throws<InventoryException>(() => inventory.BuyItem(Sword, wallet, Gold, out _));
        Assert.Empty(context.Events);
        Assert.Equal(50, wallet[Gold]);
    }

    [Fact]
    public void AFailingHookReachesTheCallerAfterTheItemIsRecordedAndIn()
    {
        var context = Context();
        var inventory = New(context);
        // The hook runs last, so its exception reaches the caller without undoing the grant: the
        // event stays recorded and the item stays in. A caller that sees this error must not
        // assume that the grant failed.
        inventory.OnItemAdded += (_, _) => throw new InvalidOperationException("hook failed");

        Assert.Equal("hook failed", Assert.Throws<InvalidOperationException>(() => inventory.GrantItem(Sword)).Message);

        Assert.Single(context.Events);
        Assert.Single(inventory.FindAllItems());
    }

    [Fact]
    public void ASnapshotTextListsItsLastIdItemsAndAmounts()
    {
        // The text is built under an unusual culture to show that ids and amounts don't depend on
        // the current one. The assertions cover the start and the end and leave out the time and
        // attributes in between.
        var text = Support.UnderHostileCulture(() =>
            new InventorySnapshot(ItemId.ValueOf(2), [ItemOf(2, Sword)], [new StackableItemAmount(Ore, 5)]).ToString());

        Assert.StartsWith("LastRegisteredItemId=ItemId(2),Items=Id=ItemId(2),BlueprintId=sword,", text);
        Assert.EndsWith(",StackableItems=Id=ore,Amount=5", text);
    }
}
