/*
 * Checks the item's building blocks and the item itself: ids, blueprints, a live Item restored
 * from a snapshot, and the ItemUnion wrapped around either. Most item tests start from the
 * Snapshot helper, which makes a sword with a given id and level, and restore it under the path
 * "inv". A recording context then shows which path a change is reported under, or that nothing was
 * recorded. The union tests contrast a live item, whose union is cached and shares its state, with
 * a snapshot, whose unions are separate and read-only.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Items;

public class ItemTests
{
    private static readonly EventPath Inventory = new("inv");
    private static readonly BundlePath Level = "level";
    private static readonly DateTime Granted = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The largest int is still a usable id, reached from 2147483646; asking for the one after it
    /// throws instead of wrapping round to a negative number.
    /// </summary>
    [Fact]
    public void TheLastItemIdHasNoNextOne()
    {
        Assert.Equal(int.MaxValue, ItemId.ValueOf(int.MaxValue - 1).Next().Value);
        Assert.Equal("Can't make an item ID after 2147483647: every item ID has been used.",
            Assert.Throws<QuintarcException>(() => ItemId.ValueOf(int.MaxValue).Next()).Message);
    }

    /// <summary>
    /// ValueOf lower-cases its text, while Unsafe and the constructor keep it. An id built from
    /// "Sword" by Unsafe therefore never equals one from ValueOf, which holds "sword".
    /// </summary>
    [Fact]
    public void BlueprintIdsFoldCaseOnlyThroughValueOf()
    {
        Assert.True(ItemBlueprintId.ValueOf("Sword") == ItemBlueprintId.Unsafe("sword"));
        Assert.False(ItemBlueprintId.ValueOf("Sword") == ItemBlueprintId.Unsafe("Sword"));
        Assert.Equal("Sword", new ItemBlueprintId("Sword").Value);
        Assert.True(ItemBlueprintId.Equals(null, null));
        Assert.False(new ItemBlueprintId("a").Equals((object)"a"));
        // Equal ids must hash alike however they were made, or dictionary lookups would miss them.
        Assert.Equal(new ItemBlueprintId("a").GetHashCode(), ItemBlueprintId.Unsafe("a").GetHashCode());
        var log = new ItemBlueprintId("sword").ToLogPair();
        Assert.Equal(("item_blueprint_id", "sword"), (log.Name, log.Value));
    }

    /// <summary>
    /// ValueOf returns a shared instance for 9999 but a new one for each call with 10000. Next
    /// makes a new object even for a small id, so ids must be compared by value, not by reference.
    /// </summary>
    [Fact]
    public void SmallItemIdsAreSharedAndNextAlwaysMakesANewOne()
    {
        Assert.Same(ItemId.ValueOf(9999), ItemId.ValueOf(9999));
        Assert.NotSame(ItemId.ValueOf(10000), ItemId.ValueOf(10000));
        Assert.Equal(ItemId.ValueOf(10000), ItemId.ValueOf(10000));
        var one = ItemId.Zero.Next();
        Assert.Equal(1, one.Value);
        Assert.Equal(ItemId.ValueOf(1), one);
        Assert.NotSame(ItemId.ValueOf(1), one);
        Assert.Equal("ItemId(1)", one.ToString());
        Assert.Equal(("item_id", "1"), (one.ToLogPair().Name, one.ToLogPair().Value));
        var error = Assert.Throws<InvalidOperationException>(() => ItemId.ValueOf(-1));
        Assert.Equal("Item ID can't be less then zero.", error.Message);
        // An id converts implicitly to a bundle value holding its number; converting a null id
        // throws instead of producing an empty value.
        BundleValue asValue = ItemId.ValueOf(12);
        Assert.Equal(12, asValue.AsInt());
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => (BundleValue)(ItemId)null!).ParamName);
    }

    [Fact]
    public void ABlueprintChecksItsPartsAndFindsItsTagsAndPrices()
    {
        var gold = Currency.ValueOf("gold");
        // A null tag list is accepted and read back as empty, unlike null attributes or prices,
        // which are refused further down.
        var plain = new ItemBlueprint(new ItemBlueprintId("sword"), "Sword", null, ReadonlyBundle.Empty, Prices.Empty);
        var tagged = new ItemBlueprint(new ItemBlueprintId("axe"), "Axe", [Tag.ValueOf("Weapon")], ReadonlyBundle.Empty,
            new Prices([new Price(5, gold)]));

        Assert.Empty(plain.Tags);
        Assert.False(plain.HasTag(Tag.ValueOf("weapon")));
        Assert.Equal("Blueprint(id=sword)", plain.ToString());
        // The tag was made from "Weapon" and is looked up as "WEAPON", so the match must ignore
        // case.
        Assert.True(tagged.HasTag(new Tag("WEAPON")));
        Assert.Equal(5, tagged.FindPriceIn(gold).Value.Amount);
        Assert.True(plain.FindPriceIn(gold).IsEmpty);
        Support.AssertArgumentError(() => new ItemBlueprint(new ItemBlueprintId("x"), " ", null, ReadonlyBundle.Empty, Prices.Empty),
            "name", "Argument can't be null or empty string.");
        Assert.Equal("attributes", Assert.Throws<ArgumentNullException>(
            () => new ItemBlueprint(new ItemBlueprintId("x"), "X", null, null!, Prices.Empty)).ParamName);
        Assert.Equal("prices", Assert.Throws<ArgumentNullException>(
            () => new ItemBlueprint(new ItemBlueprintId("x"), "X", null, ReadonlyBundle.Empty, null!)).ParamName);
    }

    /// <summary>
    /// Paths nest: the inventory "inv" holds the item at "inv/7", whose attributes sit at
    /// "inv/7/attr". Events carry these paths, so changing a segment would break the replay of
    /// stored events.
    /// </summary>
    [Fact]
    public void ARestoredItemSitsUnderItsInventoryWithItsBundleBelowIt()
    {
        var context = new RecordingOperationContext();
        var item = Item.Restore(context, Inventory, Snapshot(7, 3));

        Assert.Equal("inv/7", item.Path.Value);
        var bundle = Assert.IsType<Bundle>(Assert.Single(item.Underlying));
        Assert.Equal("inv/7/attr", bundle.Path.Value);
        Assert.Same(item.Attributes, bundle);
        Assert.Equal(Granted, item.CreatedAt);
        Assert.Equal(new ItemBlueprintId("sword"), item.BlueprintId);

        item.Attributes.Set(Level, 4);

        // Exactly one event also shows that restoring the item recorded nothing, and it is
        // reported under the bundle's path, not the item's.
        var envelope = Assert.Single(context.Events);
        Assert.Equal("inv/7/attr", envelope.Path.Value);
        var snapshot = item.CreateSnapshot();
        Assert.Equal(ItemId.ValueOf(7), snapshot.Id);
        Support.AssertSameContent(new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { [Level] = 4 }), snapshot.Attributes);
    }

    /// <summary>
    /// TryPlay routes an event by path: it returns true when the item's bundle takes it, false when
    /// the path belongs elsewhere, and throws when the path is the item itself.
    /// </summary>
    [Fact]
    public void ReplayReachesTheItemsBundleThroughTheItemAndTheItemItselfTakesNoEvent()
    {
        var item = Item.Restore(NullOperationContext.Instance, Inventory, Snapshot(7, 3));
        // The old value, 3, matches the level the item is restored with; the new one is 9.
        var changed = new BundleValueChanged(Level, Option<BundleValue>.Some(3), 9);

        Assert.True(item.TryPlay(new EventPath("inv/7/attr"), changed));
        Assert.Equal(9, item.Attributes[Level].AsInt());
        // "inv/70" begins with the text "inv/7" but is another item, so paths must be matched by
        // whole segments.
        Assert.False(item.TryPlay(new EventPath("inv/70/attr"), changed));
        var error = Assert.Throws<QuintarcException>(() => item.TryPlay(new EventPath("inv/7"), changed));
        Assert.Equal("Unexpected event type Quintarc.Domain.BundleValueChanged", error.Message);
    }

    /// <summary>
    /// After Detach a write throws and leaves the level at 3, with no event recorded, while reads
    /// keep working. Code that withdraws an item can thus still inspect it.
    /// </summary>
    [Fact]
    public void ADetachedItemStaysReadableButRecordsNothing()
    {
        var context = new RecordingOperationContext();
        var item = Item.Restore(context, Inventory, Snapshot(7, 3));

        item.Detach();

        var error = Assert.Throws<QuintarcException>(() => item.Attributes[Level] = 4);
        Assert.Equal("Child context has been detached from parent", error.Message);
        Assert.Equal(3, item.Attributes[Level].AsInt());
        Assert.Equal(ItemId.ValueOf(7), item.Id);
        Assert.Empty(context.Events);
    }

    /// <summary>
    /// The date is printed month first whatever the current culture, here 1 May, so logged
    /// snapshots read the same on every machine.
    /// </summary>
    [Fact]
    public void ASnapshotPrintsInTheInvariantCulture()
    {
        var text = Support.UnderHostileCulture(() => Snapshot(7, 3).ToString());

        Assert.Equal("Id=ItemId(7),BlueprintId=sword,CreatedAt=05/01/2024 12:00:00,Attributes=level=3", text);
    }

    /// <summary>
    /// The union is kept with the item, so wrapping again by either method returns the same
    /// instance. It holds no copy: scratch data and attribute writes made through it are visible on
    /// the item, and the writes are recorded as events.
    /// </summary>
    [Fact]
    public void ALiveItemsUnionIsMadeOnceAndSharesTheItemsScratchData()
    {
        var context = new RecordingOperationContext();
        var item = Item.Restore(context, Inventory, Snapshot(7, 3));

        var union = ItemUnion.Wrap(item);

        Assert.Same(union, ItemUnion.Wrap(item));
        Assert.Same(union, ItemUnion.WrapFuncCache(item));
        Assert.False(union.IsReadonly);
        union.TempData["seen"] = true;
        Assert.True((bool)item.TempData["seen"]);
        union.Attributes.Set(Level, 5);
        Assert.Equal("inv/7/attr", Assert.Single(context.Events).Path.Value);
        Assert.Equal(5, item.Attributes[Level].AsInt());
    }

    [Fact]
    public void ASnapshotsUnionsAreNewEachTimeReadOnlyAndKeepTheirOwnScratchData()
    {
        var snapshot = Snapshot(7, 3);
        // The implicit conversion and Wrap each make a new union, so scratch data put in one is
        // not seen in the other.
        ItemUnion first = snapshot;
        var second = ItemUnion.Wrap(snapshot);

        Assert.NotSame(first, second);
        Assert.True(first.IsReadonly && second.IsReadonly);
        Assert.Equal((ItemId.ValueOf(7), Granted), (first.Id, first.CreatedAt));
        first.TempData["seen"] = true;
        Assert.Empty(second.TempData);
        Assert.Equal(3, first.Attributes.GetInt(Level, 0));
        Assert.Equal("Can't mutate readonly bundle.",
            Assert.Throws<QuintarcException>(() => first.Attributes.Set(Level, 4)).Message);
    }

    /// <summary>
    /// The cached union lives in the item's TempData under CacheKey. A foreign value there makes
    /// the cast fail rather than being silently replaced, so other code must keep off that key.
    /// </summary>
    [Fact]
    public void ScratchDataHoldingSomethingElseUnderTheUnionKeyIsRefused()
    {
        var item = Item.Restore(new RecordingOperationContext(), Inventory, Snapshot(7, 3));
        item.TempData[ItemUnion.CacheKey] = "not a union";

        Assert.Throws<InvalidCastException>(() => ItemUnion.Wrap(item));
    }

    private static ItemSnapshot Snapshot(int id, int level) =>
        new(ItemId.ValueOf(id), new ItemBlueprintId("sword"), Granted,
            new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { [Level] = level }));
}
