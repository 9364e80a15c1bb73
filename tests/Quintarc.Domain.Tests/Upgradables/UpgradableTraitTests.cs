/*
 * Pins down how an UpgradableTrait ties an item to per-level balances through three attributes:
 * item type, balance prefix and level. LiveItem grants an item under a context that records
 * events, ReadonlyItem wraps a snapshot that refuses writes, and Trait puts the trait under test
 * over either one. Constructing a trait can already write the item type, so the point at which a
 * test starts counting events matters. InitBackbone then fills in prefix and level, and from there
 * Balance follows the level.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Upgradables.UpgradableCatalogs;

namespace Quintarc.Domain.Tests.Upgradables;

public class UpgradableTraitTests
{
    private const string NotFound = "Use Bundle.Get() method if requested value is optional.";
    private const string Readonly = "Can't mutate readonly bundle.";

    /// <summary>The balance of one level read through the description language.</summary>
    internal sealed class TankBalance
    {
        /// <summary>
        /// The initializer runs while the instance is constructed, so creating a TankBalance is
        /// what reads and checks a level: hp 5 passes, hp 0 is reported under "hp".
        /// </summary>
        public int Hp { get; } = Attributes.Int("hp").Positive();
    }

    private static readonly UpgradableBalanceFactory<ItemBlueprint, UpgradableBalanceEntry> EntryFactory =
        (level, balanceBase, balanceForLevel) => new UpgradableBalanceEntry(level, balanceBase, balanceForLevel);

    /// <summary>
    /// Attributes are set after the grant and before a trait exists, so a test can choose a
    /// starting state, even half a backbone. Setup runs under the returned context, so callers
    /// count events only after this returns.
    /// </summary>
    private static (ItemUnion Item, RecordingOperationContext Context) LiveItem(ICatalog catalog,
        params (string Path, BundleValue Value)[] attributes)
    {
        var context = new RecordingOperationContext { Catalog = catalog };
        // The blueprint check is off because a catalog need not hold a "tank"; the one built from
        // jet and bad blueprints does not.
        var item = Domain.Inventory.Empty(context, EventPath.Root, catalog)
            .GrantItem(ItemBlueprintId.Unsafe("tank"), checkBlueprint: false);
        foreach (var (path, value) in attributes)
            item.Attributes.Set(path, value);
        return (ItemUnion.Wrap(item), context);
    }

    private static ItemUnion ReadonlyItem(params (string Path, BundleValue Value)[] attributes) =>
        ItemUnion.Wrap(new ItemSnapshot(ItemId.ValueOf(7), ItemBlueprintId.Unsafe("tank"),
            new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            new ReadonlyBundle(attributes.ToDictionary(a => (BundlePath)a.Path, a => a.Value))));

    /// <summary>
    /// Asks for type "tank" each time, so a live item marked with another type makes this call
    /// itself throw, while a readonly one does not.
    /// </summary>
    private static UpgradableTrait<UpgradableBalanceEntry> Trait(ICatalog catalog, ItemUnion item) =>
        new(catalog, item, EntryFactory, "tank");

    private static int Hp(UpgradableBalanceEntry entry) => entry.Attributes[(BundlePath)"hp"].AsInt();

    [Fact]
    public void A_new_live_item_gets_its_type_then_its_backbone_and_follows_its_level()
    {
        var catalog = Tank();
        var (item, context) = LiveItem(catalog);
        var granted = context.Events.Count;

        var trait = Trait(catalog, item);

        Assert.Equal("tank", item.Attributes["__item_type"].AsString());
        Assert.Equal(granted + 1, context.Events.Count);
        Assert.False(trait.IsBackboneInitialized());

        trait.InitBackbone("tank", 1);

        Assert.True(trait.IsBackboneInitialized());
        Assert.Equal(("tank", 1), (item.Attributes["__balance_prefix"].AsString(), trait.Level));
        Assert.Equal((1, 110, 7), (trait.Balance.Level, Hp(trait.Balance), trait.Balance.Attributes["speed"].AsInt()));
        // Balance is looked up again after the level changes: hp goes from 110 to 120 on the same
        // trait.
        trait.Level = 2;
        Assert.Equal((2, 120), (trait.Balance.Level, Hp(trait.Balance)));
        Assert.Equal([1, 2], trait.Progression.Select(e => e.Level));
        // One event for the type, two for the prefix and level of InitBackbone and one for the
        // level change make four; reading Balance and Progression adds none.
        Assert.Equal(granted + 4, context.Events.Count);
    }

    [Fact]
    public void A_second_backbone_is_refused()
    {
        var catalog = Tank();
        var (item, _) = LiveItem(catalog);
        var trait = Trait(catalog, item);
        trait.InitBackbone("tank", 1);

        // The prefix is the same, so the refusal comes from the backbone being there already, and
        // the level must stay 1.
        var error = Assert.Throws<QuintarcException>(() => trait.InitBackbone("tank", 2));

        Assert.Equal("Can't initialize item with upgradable trait, because it already initialized (item_id="
            + item.Id + ")", error.Message);
        Assert.Equal(1, trait.Level);
    }

    [Fact]
    public void A_live_item_of_another_type_is_refused_and_left_as_it_was()
    {
        var catalog = Tank();
        var (item, context) = LiveItem(catalog, ("__item_type", "ship"));
        var events = context.Events.Count;

        // The constructor itself compares the types and has to do so before it writes, hence the
        // checks on the old type and the event count.
        var error = Assert.Throws<QuintarcException>(() => Trait(catalog, item));

        Assert.Equal("Exist item type does not correspond to specified item type (item_id=" + item.Id
            + ",exist_item_type=ship,specified_item_type=tank)", error.Message);
        Assert.Equal("ship", item.Attributes["__item_type"].AsString());
        Assert.Equal(events, context.Events.Count);
    }

    [Fact]
    public void A_readonly_item_with_a_backbone_is_read_but_never_written()
    {
        var catalog = Tank();
        // Type "ship" differs from the "tank" that Trait asks for, yet construction succeeds: the
        // conflict that stops a live item is not raised for a readonly one.
        var item = ReadonlyItem(("__item_type", "ship"), ("__balance_prefix", "tank"), ("__level", 2));

        var trait = Trait(catalog, item);

        Assert.Equal((2, 120), (trait.Level, Hp(trait.Balance)));
        Assert.Equal(Readonly, Assert.Throws<QuintarcException>(() => trait.Level = 1).Message);
        Assert.Equal(Readonly, Assert.Throws<QuintarcException>(() => Trait(catalog, ReadonlyItem()).InitBackbone("tank", 1)).Message);
        Assert.Equal("ship", item.Attributes["__item_type"].AsString());
    }

    [Fact]
    public void A_ready_progression_gives_the_balance_whatever_prefix_the_item_names()
    {
        var catalog = Tank();
        var progression = Entries(catalog, "tank");
        // Only a level is set. With a progression supplied, Balance needs no prefix and works
        // although the backbone counts as not initialized.
        var (item, _) = LiveItem(catalog, ("__level", 2));

        var trait = new UpgradableTrait<UpgradableBalanceEntry>(catalog, item, progression, "tank");

        Assert.False(trait.IsBackboneInitialized());
        Assert.Same(progression[2], trait.Balance);
    }

    [Fact]
    public void A_progression_factory_is_asked_once_with_the_catalog_and_the_prefix()
    {
        var catalog = Tank();
        var asked = new List<string>();
        // The capital letter shows that the factory receives the prefix as the item spells it,
        // while the lookup still finds the levels known as "tank".
        var (item, _) = LiveItem(catalog, ("__balance_prefix", "Tank"), ("__level", 1));
        var trait = new UpgradableTrait<UpgradableBalanceEntry>(catalog, item, (c, prefix) =>
        {
            asked.Add(prefix);
            return Entries(c, prefix);
        }, "tank");

        Assert.Equal(110, Hp(trait.Balance));
        trait.Level = 2;
        Assert.Equal(120, Hp(trait.Balance));
        // The level changed between the two reads, yet the factory ran once: the progression is
        // kept and only the entry is picked anew.
        Assert.Equal(["Tank"], asked);
    }

    [Fact]
    public void Custom_attribute_paths_hold_the_backbone()
    {
        var catalog = Tank();
        var (item, _) = LiveItem(catalog);

        var trait = new UpgradableTrait<UpgradableBalanceEntry>(catalog, item, EntryFactory, "tank", "kind", "line", "rank");
        trait.InitBackbone("tank", 2);

        Assert.Equal(("tank", "tank", 2), (item.Attributes["kind"].AsString(), item.Attributes["line"].AsString(),
            item.Attributes["rank"].AsInt()));
        Assert.True(item.Attributes.GetOptional("__level").IsEmpty);
        Assert.Equal(120, Hp(trait.Balance));
    }

    /// <summary>
    /// A row holds a label, the attributes set before the trait is built, the action that has to
    /// fail and the whole message. ItemId(1) is the first item granted into the new inventory of
    /// LiveItem. In the "another prefix" row the level is missing, so InitBackbone does not report
    /// an initialized item but goes on to the prefix conflict.
    /// </summary>
    public static TheoryData<string, (string, BundleValue)[], Action<UpgradableTrait<UpgradableBalanceEntry>>, string> Failures => new()
    {
        { "balance without a backbone", [("__level", 1)], t => _ = t.Balance, "Can't create UpgradableProgression for not initialized item (item_id=ItemId(1))" },
        { "level without a level", [("__balance_prefix", "tank")], t => _ = t.Level, "Value with path '__level' not found. " + NotFound },
        { "level beyond the progression", [("__balance_prefix", "tank"), ("__level", 5)], t => _ = t.Balance, "Balance entry of UpgradableBalanceEntry for level 5 is not defined." },
        { "another prefix", [("__balance_prefix", "ship")], t => t.InitBackbone("tank", 1), "Exist item balance prefix does not correspond to specified balance prefix (item_id=ItemId(1),exist_balance_prefix=ship,specified_balance_prefix=tank)" },
        { "a prefix the catalog lacks", [("__balance_prefix", "ship"), ("__level", 1)], t => _ = t.Balance, "Progression does not exist (progression_name=ship)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Reads_and_writes_that_cannot_be_done_say_why(string failure, (string, BundleValue)[] attributes,
        Action<UpgradableTrait<UpgradableBalanceEntry>> act, string message)
    {
        var catalog = Tank();
        var (item, context) = LiveItem(catalog, attributes);
        var trait = Trait(catalog, item);
        // Taken after the trait is built, because building it on an item without a type records an
        // event of its own.
        var events = context.Events.Count;

        Assert.True(message == Assert.Throws<QuintarcException>(() => act(trait)).Message, failure);
        Assert.Equal(events, context.Events.Count);
    }

    [Fact]
    public void A_backbone_keeps_a_level_the_item_already_had()
    {
        var catalog = Tank();
        var (item, _) = LiveItem(catalog, ("__level", 2));
        var trait = Trait(catalog, item);

        // Only what is missing gets filled in: the prefix is written, while the existing level 2
        // wins over the argument 1.
        trait.InitBackbone("tank", 1);

        Assert.Equal((2, 120), (trait.Level, Hp(trait.Balance)));
    }

    [Fact]
    public void Misused_arguments_are_named()
    {
        var catalog = Tank();
        var (item, _) = LiveItem(catalog);
        var progression = Entries(catalog, "tank");

        Support.AssertArgumentError(() => Trait(null!, item), "catalog", "Argument can't be null.");
        Support.AssertArgumentError(() => Trait(catalog, null!), "item", "Argument can't be null.");
        // The casts on null choose the constructor; a bare null would fit several overloads and
        // not compile.
        Support.AssertArgumentError(() => new UpgradableTrait<UpgradableBalanceEntry>(catalog, item,
            (UpgradableBalanceFactory<ItemBlueprint, UpgradableBalanceEntry>)null!, "tank"), "balanceEntryFactory",
            "Argument can't be null.");
        Support.AssertArgumentError(() => new UpgradableTrait<UpgradableBalanceEntry>(catalog, item,
            (UpgradableProgression<UpgradableBalanceEntry>)null!, "tank"), "progression", "Argument can't be null.");
        Support.AssertArgumentError(() => new UpgradableTrait<UpgradableBalanceEntry>(catalog, item,
            (Func<ICatalog, string, UpgradableProgression<UpgradableBalanceEntry>>)null!, "tank"), "progression",
            "Argument can't be null.");
        Support.AssertArgumentError(() => new UpgradableTrait<UpgradableBalanceEntry>(catalog, item, progression, " "),
            "itemType", "Argument can't be null or empty string.");
        Support.AssertArgumentError(() => Trait(catalog, item).InitBackbone("", 1), "balancePrefix",
            "Argument can't be null or empty string.");
        // The last trait was complete before InitBackbone rejected the prefix, so the type its
        // constructor wrote remains.
        Assert.True(item.Attributes.GetOptional("__item_type").IsExists);
    }

    [Fact]
    public void A_trait_over_the_description_language_parses_every_level_and_throws_the_errors_of_a_bad_one()
    {
        // The bad line has a valid base with hp 1, which does not make up for its level: bad_1
        // sets hp to 0 and is the blueprint the error names. The jet line works with no base at
        // all.
        var catalog = Of(Blueprint("jet_1", ("hp", 5)), Blueprint("jet_2", ("hp", 6)),
            Blueprint("bad_base", ("hp", 1)), Blueprint("bad_1", ("hp", 0)));
        var (jet, _) = LiveItem(catalog, ("__balance_prefix", "jet"), ("__level", 2));
        var (bad, _) = LiveItem(catalog, ("__balance_prefix", "bad"), ("__level", 1));

        var jetTrait = UpgradableTrait.CreateUpgradableTrait<TankBalance>(jet, catalog, "tank");
        // Building this trait does not throw, although its level is bad; the error appears when
        // Balance is read.
        var badTrait = UpgradableTrait.CreateUpgradableTrait<TankBalance>(bad, catalog, "tank");

        Assert.Equal([5, 6], jetTrait.Progression.Select(e => e.Balance.Hp));
        Assert.Equal(6, jetTrait.Balance.Hp);
        var error = Assert.Throws<ValidationException>(() => badTrait.Balance);
        // Assert.Single proves there is just one error. The var pattern always matches and serves
        // only to name that error inside the expression.
        Assert.Equal(("hp", "Blueprint(id=bad_1)"),
            Assert.Single(error.Errors) is var e ? (e.PropertyName, e.Location.ToString()) : default);
    }
}
