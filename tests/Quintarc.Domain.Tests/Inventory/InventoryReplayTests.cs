/*
 * Checks that recorded events rebuild the state that the live inventory reached. `RecordScript`
 * runs a fixed series of commands on a live inventory and wallet and returns both with their
 * shared event list; `ReplayOnly` builds players from the same starting snapshots, and
 * `Replay.Into` feeds them the events. The tests then compare final states, including runs cut in
 * two by a snapshot and runs resumed with new commands. The later tests play single events by path
 * to check which item, if any, they reach.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Inventories.InventoryFixture;

namespace Quintarc.Domain.Tests.Inventories;

public class InventoryReplayTests
{
    private static readonly BundlePath Level = "level";

    /// <summary>
    /// The recording and the replay must both begin from this snapshot and from `StartMoney`,
    /// because the events hold changes and not the full state.
    /// </summary>
    private static readonly InventorySnapshot Start = new(ItemId.ValueOf(1),
        [new ItemSnapshot(ItemId.ValueOf(1), Sword, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            ReadonlyBundle.Empty)],
        [new StackableItemAmount(Ore, 2)]);

    /// <summary>
    /// With only 4 paid gold, the sword's price of 10 has to draw on both sources: 4 paid and 6
    /// free, which leaves 24.
    /// </summary>
    private static readonly WalletSnapshot StartMoney = new(new Dictionary<CurrencyWithSource, int>
    {
        [new CurrencyWithSource(CurrencySource.Paid, Gold)] = 4,
        [new CurrencyWithSource(CurrencySource.Free, Gold)] = 30,
    });

    /// <summary>
    /// Every inventory event kind a handler can raise, with a purchase paid from two sources, items given attributes,
    /// an item granted, changed and withdrawn again, and a stackable kind spent down to nothing; the clock moves
    /// between steps so that grant times differ.
    /// </summary>
    private static (Domain.Inventory Live, Domain.Wallet Money, IReadOnlyList<EventEnvelope> Events) RecordScript()
    {
        // One context serves both entities, so wallet and inventory events end up in a single
        // ordered list.
        var context = Context();
        var inventory = Restore(context, Start);
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, StartMoney);
        // Starting from item 1 and 2 ore, the grant makes item 2 and the purchase item 3. Ore goes
        // 2 + 3 - 5 = 0 and gem 2 - 1 = 1. Item 2 is withdrawn, the shield becomes item 4 and the
        // relic item 5, and the last step brings ore back to 1. The result is items 1, 3, 4 and 5
        // with one gem and one ore. Adding or moving a step changes the ids that later steps and
        // the tests below rely on.
        var steps = new Action[]
        {
            () => inventory.GrantItem(Sword).Attributes.Set(Level, 5),
            () => inventory.BuyItem(Sword, wallet, Gold, out _).Attributes.Set(Level, 1L),
            () => inventory.GrantStackableItems(Ore, 3),
            () => inventory.GrantStackableItems(Gem, 2),
            () => inventory.WithdrawStackableItems(Ore, 5),
            () => inventory.GetItem(ItemId.ValueOf(1)).Attributes.Set(Level, 2),
            () => inventory.WithdrawItem(ItemId.ValueOf(2)),
            () => inventory.GrantItem(Shield).Attributes.Set("colour", "red"),
            () => inventory.WithdrawStackableItems(Gem, 1),
            () => inventory.GrantItem(ItemBlueprintId.Unsafe("Relic"), checkBlueprint: false),
            () => inventory.GrantStackableItems(Ore, 1),
        };
        foreach (var step in steps)
        {
            step();
            // The clock moves after the step, so events within one step share a time and the next
            // step gets a later one.
            context.CreatedAt = context.CreatedAt.AddMinutes(7);
        }

        return (inventory, wallet, context.Events);
    }

    private static (IEventsPlayerEntity<InventorySnapshot> Inventory, IEventsPlayerEntity<WalletSnapshot> Wallet)
        ReplayOnly(InventorySnapshot inventory, WalletSnapshot money) =>
        (InventoryEventsPlayer.Restore(EventPath.Root, inventory), WalletEventsPlayer.Restore(EventPath.Root, money));

    [Fact]
    public void ReplayingTheRecordedEventsGivesTheLiveInventoryInTheSameOrder()
    {
        var (live, money, events) = RecordScript();
        var (inventory, wallet) = ReplayOnly(Start, StartMoney);

        // The list holds the events of both entities, so both players are passed in together.
        Replay.Into([inventory, wallet], events);

        var expected = live.CreateSnapshot();
        var replayed = inventory.CreateSnapshot();
        AssertSameInventory(expected, replayed);
        // `AssertSameInventory` ignores order, so the sequences of items and stackables are
        // compared here as well.
        Assert.Equal(expected.Items.Select(item => item.Id), replayed.Items.Select(item => item.Id));
        Assert.Equal(expected.StackableItems.Select(a => a.ToString()), replayed.StackableItems.Select(a => a.ToString()));
        Assert.Equal(money[Gold], wallet.CreateSnapshot()[Gold]);
        Assert.Equal("1,3,4,5", string.Join(",", replayed.Items.Select(item => item.Id.Value)));
        Assert.Equal("gem=1,ore=1", string.Join(",", replayed.StackableItems.Select(a => a.Id + "=" + a.Amount)));
    }

    [Fact]
    public void ASnapshotTakenAtAnySplitPointAndTheRestOfTheEventsGiveTheSameInventory()
    {
        var (live, money, events) = RecordScript();
        var expected = live.CreateSnapshot();
        // The bounds include both ends: at 0 the first half is empty, and at `events.Count` the
        // second is. The splits between also cut through single commands, for example between a
        // purchase's payment and its grant.
        for (var split = 0; split <= events.Count; split++)
        {
            var (headInventory, headWallet) = ReplayOnly(Start, StartMoney);
            Replay.Into([headInventory, headWallet], events.Take(split));
            // The second pair of players knows only what the snapshots carry, so state that a
            // snapshot leaves out would show up as a difference at some split.
            var (inventory, wallet) = ReplayOnly(headInventory.CreateSnapshot(), headWallet.CreateSnapshot());

            Replay.Into([inventory, wallet], events.Skip(split));

            AssertSameInventory(expected, inventory.CreateSnapshot());
            Assert.Equal(money[Gold], wallet.CreateSnapshot()[Gold]);
        }
    }

    [Fact]
    public void AReplayedInventoryGoesOnWhereTheLiveOneWould()
    {
        var (live, _, events) = RecordScript();
        var (inventory, wallet) = ReplayOnly(Start, StartMoney);
        Replay.Into([inventory, wallet], events);
        // The resumed inventory gets a context of its own and takes its last id from the replayed
        // snapshot. That id is 5, so the next grant gives 6 on both sides.
        var resumed = Restore(Context(), inventory.CreateSnapshot());

        var next = resumed.GrantItem(Sword);
        var liveNext = live.GrantItem(Sword);

        Assert.Equal(liveNext.Id, next.Id);
        Assert.Equal("inv/6", resumed.Underlying.Last().Path.Value);
        // This value was set during the script on an item from the starting snapshot, so it shows
        // that attribute changes also come through replay, snapshot and restore.
        Assert.Equal(2, resumed.GetItem(ItemId.ValueOf(1)).Attributes.GetOptional(Level).Value.AsInt());
    }

    [Fact]
    public void ReplayIntoALiveInventoryRecordsNothing()
    {
        var (live, _, events) = RecordScript();
        var context = Context();
        var inventory = Restore(context, Start);
        var wallet = Domain.Wallet.Restore(context, EventPath.Root, StartMoney);
        var added = new AddedItems(inventory);

        Replay.Into([inventory, wallet], events);

        // Replay changes the state without going through the commands: recording the events again
        // would duplicate them, and calling the hooks would repeat their effects.
        Assert.Empty(context.Events);
        Assert.Empty(added.Calls);
        AssertSameInventory(live.CreateSnapshot(), inventory.CreateSnapshot());
    }

    /// <summary>
    /// An item's path must be spelled exactly as the inventory writes it. A lenient number parser
    /// would take "010", "+10" or " 10" for item 10 and "00" for item 0. 2147483648 is one more
    /// than `int.MaxValue`, so it must be refused and not wrap round. A `reached` of -1 means that
    /// the event is refused.
    /// </summary>
    [Theory]
    [InlineData("inv/0/attr", 0)]
    [InlineData("inv/10/attr", 10)]
    [InlineData("inv/010/attr", -1)]
    [InlineData("inv/00/attr", -1)]
    [InlineData("inv/+10/attr", -1)]
    [InlineData("inv/ 10/attr", -1)]
    [InlineData("inv/10/attrx", -1)]
    [InlineData("inv/10/att", -1)]
    [InlineData("inv/10/attr/level", -1)]
    [InlineData("inv/1x/attr", -1)]
    [InlineData("inv/2147483648/attr", -1)]
    [InlineData("inv/99999999999/attr", -1)]
    public void AStoredEventReachesOnlyTheItemItsPathSpellsExactly(string path, int reached)
    {
        // Items 0, 1 and 10 are held so that a misread path would find a real item to change: "1x"
        // cut short gives 1, and "00" gives 0.
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.ValueOf(10), [ItemOf(0, Sword), ItemOf(1, Sword), ItemOf(10, Shield)], []));
        var changed = new BundleValueChanged(Level, Option<BundleValue>.None, 4);

        if (reached >= 0)
        {
            Assert.True(inventory.TryPlay(new EventPath(path), changed));
        }
        else
        {
            Assert.Equal($"Unexpected event (path={path},type=Quintarc.Domain.BundleValueChanged)",
                Assert.Throws<QuintarcException>(() => inventory.TryPlay(new EventPath(path), changed)).Message);
        }

        // With `reached` at -1 no id matches, so the same check then demands that no item was
        // changed.
        Assert.All(inventory.CreateSnapshot().Items, item =>
            Assert.Equal(item.Id.Value == reached, !item.Attributes.GetOptional(Level).IsEmpty));
    }

    [Fact]
    public void StoredEventsReachTheInventoryOrTheItemTheirPathNames()
    {
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.ValueOf(10), [ItemOf(1, Sword), ItemOf(10, Shield)], []));
        var changed = new BundleValueChanged(Level, Option<BundleValue>.None, 4);

        // `TryPlay` has three outcomes: true when the event was applied, false when the path lies
        // outside the inventory, and an exception when the path is inside but nothing there takes
        // the event. "invx" merely begins with the same letters, so it counts as outside.
        Assert.True(inventory.TryPlay(new EventPath("inv/10/attr"), changed));
        Assert.True(inventory.TryPlay(new EventPath("inv"), new StackableItemsReceived(Gem, 1)));
        Assert.False(inventory.TryPlay(new EventPath("invx"), changed));
        Assert.False(inventory.TryPlay(new EventPath("wallet"), changed));
        Assert.Equal("Unexpected event (path=inv/9/attr,type=Quintarc.Domain.BundleValueChanged)",
            Assert.Throws<QuintarcException>(() => inventory.TryPlay(new EventPath("inv/9/attr"), changed)).Message);
        // Item 10 exists, but a bundle change belongs to its "attr" child, so the item's own path
        // is refused.
        Assert.Throws<QuintarcException>(() => inventory.TryPlay(new EventPath("inv/10"), changed));

        var items = inventory.CreateSnapshot().Items.ToDictionary(item => item.Id.Value);
        Assert.Equal(4, items[10].Attributes.GetOptional(Level).Value.AsInt());
        Assert.True(items[1].Attributes.GetOptional(Level).IsEmpty);
        Assert.Equal("gem=1", string.Join(",", inventory.CreateSnapshot().StackableItems.Select(a => a.Id + "=" + a.Amount)));
    }

    [Fact]
    public void ApplyingAStackableEventToAHeldKindAllocatesNothing()
    {
        // The large amount keeps ore well above zero, so the spend never uses up the kind, and 5
        // received and 5 spent leave it at 1000 after each round.
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.Zero, [], [new StackableItemAmount(Ore, 1000)]));
        // The events and the path are created outside the measured delegate, so that their own
        // allocations don't count towards the result.
        var received = new StackableItemsReceived(Ore, 5);
        var spent = new StackableItemsSpent(Ore, 5);
        var path = new EventPath("inv");

        var allocated = Support.AllocatedBytesOf(i =>
        {
            inventory.TryPlay(path, received);
            inventory.TryPlay(path, spent);
            return i;
        });

        Assert.Equal(0, allocated);
    }
}
