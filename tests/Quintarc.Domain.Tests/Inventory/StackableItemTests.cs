/*
 * Checks how stackable amounts are granted, withdrawn, replayed and looked up, along with the id,
 * amount and kind types behind them. The main theory is driven by text rows: Held turns "ore:2"
 * into stored amounts, the operation is split into verb, id and number, and Describe prints the
 * result as "ore=2" for comparison. The recording context supplies the events, so a row checks
 * error, state and events together. The other tests cover what a row can't express, such as
 * exception types, lazy sequences and interning.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.Inventories.InventoryFixture;

namespace Quintarc.Domain.Tests.Inventories;

public class StackableItemTests
{
    /// <summary>
    /// In the second row 2 held plus 3 granted gives 5 and one event. Zero amounts succeed without
    /// an event, even for dust, which the catalog lacks. In the overflow row 2147483000 + 1000 is
    /// 2147484000, above the int limit of 2147483647, so the grant is refused and the held amount
    /// stays.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Changes => new()
    {
        // held before, operation, what is thrown (empty when it succeeds), held after, events recorded
        { "", "grant ore 3", "", "ore=3", "StackableItemsReceived" },
        { "ore:2", "grant ore 3", "", "ore=5", "StackableItemsReceived" },
        { "", "grant ore 0", "", "", "" },
        { "", "grant dust 0", "", "", "" },
        { "", "grant dust 1", "Could not find stackable item (catalog_version=3,stackable_item_id=dust)", "", "" },
        { "", "grant ore -1", "Amount must be positive: -1", "", "" },
        { "ore:2147483000", "grant ore 1000", "Can't grant 1000 of stackable item 'ore': the amount held would exceed 2147483647.", "ore=2147483000", "" },
        { "ore:5", "withdraw ore 5", "", "", "StackableItemsSpent" },
        { "ore:5,gem:1", "withdraw ore 2", "", "ore=3,gem=1", "StackableItemsSpent" },
        { "ore:3", "withdraw ore 5", "Error on handle withdraw stackable items operation. Player does not have enough 'ore': 3/5", "ore=3", "" },
        { "ore:3", "withdraw ore -1", "Amount must be positive: -1", "ore=3", "" },
        { "ore:3", "withdraw ore 0", "", "ore=3", "" },
        { "", "withdraw gem 1", "Error on handle withdraw stackable items operation. Player does not have enough 'gem': 0/1", "", "" },
        // a kind the catalog has dropped can still be spent
        { "dust:4", "withdraw dust 1", "", "dust=3", "StackableItemsSpent" },
    };

    /// <summary>
    /// Failing rows are also checked for held amount and events, so an operation that throws must
    /// leave no partial change behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void GrantsAndWithdrawalsChangeTheHeldAmountOrNothing(string held, string operation, string error,
        string heldAfter, string events)
    {
        var context = Context();
        var inventory = Restore(context, new InventorySnapshot(ItemId.Zero, [], Held(held)));
        var words = operation.Split(' ');
        var id = StackableItemId.ValueOf(words[1]);
        var amount = int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);

        // The exception is captured instead of asserted at once, so the state checks below run for
        // successful and failing rows alike.
        var thrown = Record.Exception(() =>
        {
            if (words[0] == "grant")
                inventory.GrantStackableItems(id, amount);
            else
                inventory.WithdrawStackableItems(id, amount);
        });

        // An empty error means success. Only the start of the message is compared, because
        // ArgumentException appends the parameter name to the text it is given, as happens in the
        // overflow row.
        if (error.Length == 0)
            Assert.Null(thrown);
        else
            Assert.StartsWith(error, Assert.IsAssignableFrom<Exception>(thrown).Message, StringComparison.Ordinal);
        Assert.Equal(heldAfter, Describe(inventory.FindAllStackableItems()));
        Assert.Equal(events, string.Join(",", context.Events.Select(e => e.Event.GetType().Name)));
        // The snapshot must list the same kinds in the same order as the live inventory.
        Assert.Equal(Describe(inventory.FindAllStackableItems()), Describe(inventory.CreateSnapshot().StackableItems));
    }

    /// <summary>
    /// Callers can tell failures apart by type: a kind missing from the catalog, a negative amount,
    /// too little held, and an amount that would overflow each raise a different one.
    /// </summary>
    [Fact]
    public void ErrorsOfAGrantOrWithdrawalAreOfTheirOwnKind()
    {
        var inventory = New(Context());
        inventory.GrantStackableItems(Ore, 3);

        Assert.Throws<CatalogException>(() => inventory.GrantStackableItems(StackableItemId.ValueOf("dust"), 1));
        Assert.Throws<InvalidOperationException>(() => inventory.GrantStackableItems(Ore, -1));
        Assert.Throws<InvalidOperationException>(() => inventory.WithdrawStackableItems(Ore, -1));
        // ThrowsAny accepts subclasses, so the type is compared separately to pin it to
        // QuintarcException itself.
        Assert.Equal(typeof(QuintarcException), Assert.ThrowsAny<QuintarcException>(() => inventory.WithdrawStackableItems(Ore, 5)).GetType());
        // With 3 already held, adding int.MaxValue passes the int limit.
        Assert.Equal("amount", Assert.ThrowsAny<ArgumentException>(() => inventory.GrantStackableItems(Ore, int.MaxValue)).ParamName);
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => inventory.GrantStackableItems(null!, 1)).ParamName);
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => inventory.WithdrawStackableItems(null!, 1)).ParamName);
        // None of the refused calls above may have altered the 3 ore granted at the start.
        Assert.Equal(3, inventory[Ore]);
    }

    /// <summary>
    /// A kind that reaches zero disappears from the listing instead of staying as "ore=0", while
    /// the indexer still answers 0 for it.
    /// </summary>
    [Fact]
    public void WithdrawingEverythingRemovesTheKind()
    {
        var context = Context();
        var inventory = New(context);
        inventory.GrantStackableItems(Ore, 5);
        inventory.GrantStackableItems(Gem, 1);

        inventory.WithdrawStackableItems(Ore, 5);

        Assert.Equal(0, inventory[Ore]);
        Assert.Equal("gem=1", Describe(inventory.FindAllStackableItems()));
        // Events are kept in the order recorded, so index 0 is the first grant, ore 5, stored
        // under the inventory's own path.
        var received = Assert.IsType<StackableItemsReceived>(context.Events[0].Event);
        Assert.Equal((Ore, 5), (received.Id, received.Amount));
        Assert.Equal("inv", context.Events[0].Path.Value);
    }

    /// <summary>
    /// Replay applies recorded events to a restored inventory and still guards the amount: spending
    /// 5 of 3 would go below zero, and receiving int.MaxValue on top of 3 would overflow.
    /// </summary>
    [Fact]
    public void StoredEventsThatDoNotFitTheHeldAmountAreRefusedAndLeaveItAsItWas()
    {
        var inventory = InventoryEventsPlayer.Restore(EventPath.Root,
            new InventorySnapshot(ItemId.Zero, [], [new StackableItemAmount(Ore, 3)]));

        // The exception's whole message is the word "amount"; it is an InvalidOperationException
        // and so has no ParamName to check.
        Assert.Equal("amount", Assert.Throws<InvalidOperationException>(() => inventory.Play(new StackableItemsSpent(Ore, 5))).Message);
        Assert.Throws<OverflowException>(() => inventory.Play(new StackableItemsReceived(Ore, int.MaxValue)));
        inventory.Play(new StackableItemsReceived(Gem, 2));
        // Spending the 2 gems just received brings them to zero, so the snapshot must hold ore
        // alone.
        inventory.Play(new StackableItemsSpent(Gem, 2));

        Assert.Equal("ore=3", Describe(inventory.CreateSnapshot().StackableItems));
    }

    [Fact]
    public void TagLookUpsSkipKindsTheCatalogHasDroppedAndEverySequenceStartsFromTheCurrentAmounts()
    {
        var context = Context();
        var inventory = Restore(context, new InventorySnapshot(ItemId.Zero, [], Held("dust:2,ore:1")));
        // Both sequences are created before the grants but enumerated after them, so they must
        // read the amounts at enumeration time: ore shows 1 + 1 = 2 in each. Dust is held yet
        // absent from the tag lookup because the catalog lacks it.
        var metal = inventory.FindStackableItemsByTag(Tag.ValueOf("metal"));
        var all = inventory.FindAllStackableItems();

        inventory.GrantStackableItems(Gem, 4);
        inventory.GrantStackableItems(Ore, 1);

        Assert.Equal("ore=2", Describe(metal));
        Assert.Equal("dust=2,ore=2,gem=4", Describe(all));
        Assert.Empty(inventory.FindStackableItemsByTag(Tag.ValueOf("dusty")));
        // Withdraws each kind while the listing is still being enumerated, so enumeration has to
        // tolerate entries being removed under it.
        foreach (var amount in inventory.FindAllStackableItems())
            inventory.WithdrawStackableItems(amount.Id, amount.Amount);
        Assert.Empty(all);
        Assert.Throws<NotSupportedException>(() => metal.GetEnumerator().Reset());
    }

    /// <summary>
    /// Interning keys on the text as given, so "Elixir" and "elixir" are two instances that are
    /// still equal. Compare ids with equality, not by reference.
    /// </summary>
    [Fact]
    public void IdsAreInternedByTheirRawTextAndCompareByTheirLowerCasedValue()
    {
        var upper = StackableItemId.ValueOf("Elixir");
        var lower = StackableItemId.ValueOf("elixir");

        Assert.NotSame(upper, lower);
        Assert.Equal(upper, lower);
        Assert.Equal("elixir", upper.Value);
        Assert.Same(upper, StackableItemId.ValueOf("Elixir"));
        Assert.Equal(new StackableItemId("ELIXIR"), upper);
        Assert.Equal(("stackable_item_blueprint_id", "elixir"), (upper.ToLogPair().Name, upper.ToLogPair().Value));
        Support.AssertArgumentError(() => StackableItemId.ValueOf(" "), "id", "Argument can't be null or empty string.");
        // Simultaneous calls must all get one instance. The text is used nowhere else in this
        // class, so no other test here has interned it first.
        var fromThreads = Support.AllAtOnce(() => StackableItemId.ValueOf("Phial"));
        Assert.All(fromThreads, id => Assert.Same(fromThreads[0], id));
    }

    /// <summary>
    /// Printing must not depend on the current culture, and a negative amount is refused on
    /// construction, again with "amount" as the whole message.
    /// </summary>
    [Fact]
    public void AmountsAreNeverNegativeAndPrintTheirKindAndCount()
    {
        Assert.Equal("Id=ore,Amount=5", Support.UnderHostileCulture(() => new StackableItemAmount(Ore, 5).ToString()));
        Assert.Equal("amount", Assert.Throws<InvalidOperationException>(() => new StackableItemAmount(Ore, -1)).Message);
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => new StackableItemAmount(null!, 1)).ParamName);
    }

    /// <summary>
    /// Tag comparison ignores case, so "METAL" matches ore's tag. A null tag list is accepted and
    /// replaced by the shared EmptyTags instance, which lets HasTag answer false instead of
    /// failing.
    /// </summary>
    [Fact]
    public void AKindHasATagWhenAnyOfItsTagsEqualsIt()
    {
        var kind = Shop.FindStackableItem(Ore).Value;

        Assert.True(kind.HasTag(Tag.ValueOf("METAL")));
        Assert.False(kind.HasTag(Tag.ValueOf("shiny")));
        Assert.False(new StackableItem(Ore, "Ore", null, ReadonlyBundle.Empty, Prices.Empty).HasTag(Tag.ValueOf("metal")));
        Assert.Same(StackableItem.EmptyTags, new StackableItem(Ore, "Ore", null, ReadonlyBundle.Empty, Prices.Empty).Tags);
    }

    /// <summary>
    /// Parses text such as "dust:2,ore:1", keeping its order. The empty case is handled apart
    /// because splitting an empty string yields one empty piece, which has no amount to parse.
    /// </summary>
    private static IEnumerable<StackableItemAmount> Held(string amounts) =>
        amounts.Length == 0
            ? []
            : amounts.Split(',').Select(pair => pair.Split(':')).Select(pair =>
                new StackableItemAmount(StackableItemId.ValueOf(pair[0]),
                    int.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Prints amounts in the order they are enumerated, so comparing the text also checks the
    /// order.
    /// </summary>
    private static string Describe(IEnumerable<StackableItemAmount> amounts) =>
        string.Join(",", amounts.Select(a => a.Id + "=" + a.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
