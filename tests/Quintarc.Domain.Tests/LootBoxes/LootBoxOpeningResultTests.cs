/*
 * Checks how the two result types join up. LootBoxOpeningResult, which holds what was granted,
 * merges money per currency when concatenated and only appends the rest.
 * LootBoxOpeningResultBlank, which holds what was drawn with its sources, is sorted by kind
 * through Decompose and merges nothing.
 */
using static Quintarc.Domain.Tests.LootBoxes.LootBoxFixture;

namespace Quintarc.Domain.Tests.LootBoxes;

public class LootBoxOpeningResultTests
{
    private static readonly Currency Gold = Currency.ValueOf("gold");
    private static readonly Currency Silver = Currency.ValueOf("silver");
    private static readonly StackableItemId Ore = StackableItemId.ValueOf("ore");

    private static LootBoxOpeningResult Result(params Money[] money) =>
        new([], [new StackableItemAmount(Ore, 1)], money, ["thing"]);

    [Fact]
    public void ConcatenatedResultsSumMoneyPerCurrencyInFirstSeenOrderAndKeepTheRestApart()
    {
        var joined = Result(new Money(Silver, 2), new Money(Gold, 5)).Concat(Result(new Money(Gold, 7), new Money(Silver, 1)));

        // Silver is seen first and stays first: 2 + 1 = 3, then gold 5 + 7 = 12. The two ore
        // entries stay separate although their ids match.
        Assert.Equal([new Money(Silver, 3), new Money(Gold, 12)], joined.Money);
        Assert.Equal(2, joined.StackableItems.Count);
        Assert.Equal(["thing", "thing"], joined.Things);
        Assert.Equal([new Money(Gold, 12), new Money(Silver, 1)],
            Result(new Money(Gold, 5)).Concat(Result(new Money(Gold, 7), new Money(Silver, 1))).Money);
    }

    /// <summary>
    /// The sum is checked, so int.MaxValue + 1 throws instead of wrapping to a negative amount.
    /// </summary>
    [Fact]
    public void SummingMoneyPastTheLargestAmountFails() =>
        Assert.Throws<OverflowException>(() => Result(new Money(Gold, int.MaxValue)).Concat(Result(new Money(Gold, 1))));

    [Fact]
    public void ABlankSortsThingsByKindInTheirOrderAndConcatenatesKindByKind()
    {
        var gold = new LootBoxThingCurrency(Gold, 1, 9, 1, ReadonlyBundle.Empty);
        var avatar = Custom("avatar");
        OpenedThing[] things =
        [
            new OpenedCustomThing(new LootBoxOpeningResultBlank.Custom("avatar", 1), avatar),
            new OpenedMoneyThing(new Money(Gold, 4), gold),
            new OpenedItemThing(new ItemBlueprintId("sword"), new LootBoxThingItem(new ItemBlueprintId("sword"), 1, 1, 1, ReadonlyBundle.Empty)),
            new OpenedMoneyThing(new Money(Gold, 2), gold),
            new OpenedStackableItemThing(new StackableItemAmount(Ore, 3), new LootBoxThingStackableItem(Ore, 3, 3, 1, ReadonlyBundle.Empty)),
        ];

        var blank = LootBoxOpeningResultBlank.Decompose(things);

        Assert.Equal("item sword,ore 3,gold 4,gold 2,avatar 1", Describe(blank));
        // Gold 4 and 2 appear twice instead of becoming 12, because each opened thing keeps its
        // own source.
        Assert.Equal("item sword,item sword,ore 3,ore 3,gold 4,gold 2,gold 4,gold 2,avatar 1,avatar 1", Describe(blank.Concat(blank)));
        Assert.Equal(string.Empty, Describe(LootBoxOpeningResultBlank.Empty.Concat(LootBoxOpeningResultBlank.Empty)));
    }
}
