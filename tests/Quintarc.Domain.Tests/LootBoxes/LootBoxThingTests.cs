/*
 * Pins how the kinds of loot box thing compare, hash, validate and dispatch to visitors. Tables of
 * factories or ready things feed the theories, so a rule is checked over several kinds by one test
 * body. Things are values: key, amounts, step and attributes decide equality, but attributes stay
 * out of the hash. KindNamer turns a visit into a name to show which overload was reached. The
 * Gold and Item factories are also used by LootBoxTests, so changing their amounts affects both
 * classes.
 */
namespace Quintarc.Domain.Tests.LootBoxes;

public class LootBoxThingTests
{
    private static readonly IReadonlyBundle Rare = Bundle(1);

    /// <summary>
    /// Holds factories and not instances, because the test has to build the same thing several
    /// times with attributes of its choice.
    /// </summary>
    public static TheoryData<string, Func<IReadonlyBundle, ILootBoxThing>> Kinds => new()
    {
        { "currency", a => new LootBoxThingCurrency(Currency.ValueOf("Gold"), 1, 5, 1, a) },
        { "item", a => new LootBoxThingItem(new ItemBlueprintId("sword"), 1, 1, 0, a) },
        { "stackable", a => new LootBoxThingStackableItem(StackableItemId.ValueOf("Ore"), 2, 8, 2, a) },
        { "custom", a => new LootBoxThingCustom("avatar", 1, 1, 1, a) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ThingsBuiltApartAreEqualValuesAndAttributesCountInEqualityButNotInTheHash(
        string kind, Func<IReadonlyBundle, ILootBoxThing> make)
    {
        var plain = make(ReadonlyBundle.Empty);
        // A fresh bundle over an empty dictionary is a different object from ReadonlyBundle.Empty,
        // so equality has to look at the content.
        var again = make(new ReadonlyBundle(new Dictionary<BundlePath, BundleValue>()));
        var rare = make(Rare);

        Assert.True(plain.Equals(again), kind);
        Assert.Equal(plain.GetHashCode(), again.GetHashCode());
        Assert.True(rare.Equals(make(Bundle(1))), kind);
        Assert.False(plain.Equals(rare), kind);
        // Unequal things may share a hash, so leaving attributes out keeps the hash contract and
        // costs a collision at worst. Folding them in would break this line.
        Assert.Equal(plain.GetHashCode(), rare.GetHashCode());
        Assert.False(plain.Equals(null));
    }

    /// <summary>
    /// Custom names differ by case alone here, although currencies that differ by case are equal.
    /// The row on kinds gives the custom thing the name and the amounts 1, 1, 0 that Item uses, so
    /// the type is the sole difference.
    /// </summary>
    public static TheoryData<string, ILootBoxThing, ILootBoxThing> Different => new()
    {
        { "currency", Gold(1, 5, 1), new LootBoxThingCurrency(Currency.ValueOf("gems"), 1, 5, 1, ReadonlyBundle.Empty) },
        { "minimum", Gold(1, 5, 1), Gold(2, 5, 1) },
        { "maximum", Gold(1, 5, 1), Gold(1, 6, 1) },
        { "step", Gold(1, 5, 1), Gold(1, 5, 2) },
        { "blueprint", Item("sword"), Item("shield") },
        { "stackable id", new LootBoxThingStackableItem(StackableItemId.ValueOf("ore"), 1, 1, 1, ReadonlyBundle.Empty),
            new LootBoxThingStackableItem(StackableItemId.ValueOf("gem"), 1, 1, 1, ReadonlyBundle.Empty) },
        { "custom name by ordinal case", new LootBoxThingCustom("avatar", 1, 1, 1, ReadonlyBundle.Empty),
            new LootBoxThingCustom("Avatar", 1, 1, 1, ReadonlyBundle.Empty) },
        { "kind with the same amounts", new LootBoxThingCustom("sword", 1, 1, 0, ReadonlyBundle.Empty), Item("sword") },
        { "nothing", LootBoxThingNothing.Instance, Gold(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Different))]
    public void ThingsDifferingInAnyKeyAmountOrKindAreNotEqual(string what, ILootBoxThing left, ILootBoxThing right)
    {
        // Both directions are asked because things of two kinds answer through different Equals
        // methods, which have to agree.
        Assert.False(left.Equals(right), what);
        Assert.False(right.Equals(left), what);
    }

    /// <summary>
    /// Covers both ways to make a stackable id, ValueOf and the constructor, so neither may keep
    /// the caller's spelling in a way that affects equality.
    /// </summary>
    [Fact]
    public void CurrencyAndStackableKeysCompareByValueSoSpellingsThatDifferInCaseGiveEqualThings()
    {
        Assert.Equal(Gold(1, 5, 1), new LootBoxThingCurrency(Currency.ValueOf("GOLD"), 1, 5, 1, ReadonlyBundle.Empty));
        Assert.Equal(new LootBoxThingStackableItem(StackableItemId.ValueOf("Ore"), 1, 1, 1, ReadonlyBundle.Empty),
            new LootBoxThingStackableItem(new StackableItemId("ORE"), 1, 1, 1, ReadonlyBundle.Empty));
    }

    [Fact]
    public void NothingIsOneSharedThingWithEmptyAttributes()
    {
        Assert.Same(ReadonlyBundle.Empty, LootBoxThingNothing.Instance.Attributes);
        Assert.True(LootBoxThingNothing.Instance.Equals(LootBoxThingNothing.Instance));
        // A currency thing with zero amounts also gives nothing, yet it is a different kind and so
        // not equal.
        Assert.False(LootBoxThingNothing.Instance.Equals(Gold(0, 0, 0)));
    }

    public static TheoryData<ILootBoxThing, string> Visited => new()
    {
        { LootBoxThingNothing.Instance, "nothing" },
        { Gold(1, 1, 1), "currency" },
        { Item("sword"), "item" },
        { new LootBoxThingStackableItem(StackableItemId.ValueOf("ore"), 1, 1, 1, ReadonlyBundle.Empty), "stackable" },
        { new LootBoxThingCustom("avatar", 1, 1, 1, ReadonlyBundle.Empty), "custom" },
    };

    /// <summary>
    /// Accept passes the thing to the Visit overload for its own type. A kind wired to another
    /// overload would still compile if the types allowed it, but it would return the wrong name
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Visited))]
    public void EachKindVisitsItsOwnOverloadAndTheDefaultResolverGrantsEveryKind(ILootBoxThing thing, string kind)
    {
        Assert.Equal(kind, thing.Accept(new KindNamer()));
        Assert.Equal(LootBoxThingDecision.Grant, thing.Accept(DefaultLootBoxResolver.Instance));
        Assert.Equal(2, (int)thing.Accept<LootBoxThingDecision>(DefaultLootBoxResolver.Instance));
    }

    /// <summary>
    /// Enum members without explicit numbers are counted by position, so reordering them or
    /// inserting one could shift the values unnoticed.
    /// </summary>
    [Fact]
    public void DecisionsKeepTheirStoredValues()
    {
        Assert.Equal(0, (int)LootBoxThingDecision.DeclineDecreaseVolume);
        Assert.Equal(1, (int)LootBoxThingDecision.DeclineKeepVolume);
        Assert.Equal(2, (int)LootBoxThingDecision.Grant);
    }

    /// <summary>
    /// When the range is inverted, as in 2 to 1, the maximum is blamed and not the minimum. The
    /// message is a fragment, since the full text also carries the parameter name.
    /// </summary>
    public static TheoryData<string, string, Func<ILootBoxThing>> Refused => new()
    {
        { "max", "maximum 1 below its minimum 2", () => Gold(2, 1, 1) },
        { "step", "negative step -1", () => Gold(1, 2, -1) },
        { "currency", "Argument can't be null.", () => new LootBoxThingCurrency(null!, 1, 1, 1, ReadonlyBundle.Empty) },
        { "itemId", "Argument can't be null.", () => new LootBoxThingItem(null!, 1, 1, 1, ReadonlyBundle.Empty) },
        { "name", "Argument can't be null.", () => new LootBoxThingCustom(null!, 1, 1, 1, ReadonlyBundle.Empty) },
        { "attributes", "Argument can't be null.", () => new LootBoxThingCustom("avatar", 1, 1, 1, null!) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ThingsThatCannotBeDrawnFromAreRefusedByName(string argument, string message, Func<ILootBoxThing> make)
    {
        // Accepts ArgumentException and its subclasses alike, so a row fixes the parameter and the
        // message but not the exact type.
        var error = Assert.ThrowsAny<ArgumentException>(make);
        Assert.Equal(argument, error.ParamName);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The accepted edge of the checks above: a minimum equal to the maximum and a step of 0 pass,
    /// while a maximum below the minimum or a step below 0 does not.
    /// </summary>
    [Fact]
    public void AStepOfZeroAndASingleAmountAreAccepted()
    {
        var thing = Gold(3, 3, 0);
        Assert.Equal((3, 3, 0), (thing.MinAmount, thing.MaxAmount, thing.Step));
    }

    /// <summary>
    /// Internal so that LootBoxTests can call it through its static using.
    /// </summary>
    internal static LootBoxThingCurrency Gold(int min, int max, int step) =>
        new(Currency.ValueOf("gold"), min, max, step, ReadonlyBundle.Empty);

    /// <summary>
    /// The amounts 1, 1 and step 0 are repeated by the row on kinds in Different; changing them
    /// here would make that row differ in more than the kind.
    /// </summary>
    internal static LootBoxThingItem Item(string blueprint) => new(new ItemBlueprintId(blueprint), 1, 1, 0, ReadonlyBundle.Empty);

    /// <summary>
    /// The string key and the int value become BundlePath and BundleValue by implicit conversion.
    /// </summary>
    private static ReadonlyBundle Bundle(int rarity) =>
        new(new Dictionary<BundlePath, BundleValue> { ["rarity"] = rarity });

    private sealed class KindNamer : ILootBoxThingVisitor<string>
    {
        public string Visit(LootBoxThingNothing thing) => "nothing";

        public string Visit(LootBoxThingCurrency thing) => "currency";

        public string Visit(LootBoxThingItem thing) => "item";

        public string Visit(LootBoxThingStackableItem thing) => "stackable";

        public string Visit(LootBoxThingCustom thing) => "custom";
    }
}
