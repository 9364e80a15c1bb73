/*
 * Pins the rules for building loot box definitions: value equality and hashing of weighted
 * entries, copying of the lists handed in, refusal of missing or blank arguments, and comparison
 * of ids. The things inside the entries come from the Gold and Item factories of
 * LootBoxThingTests, which the static using brings in. Nothing is drawn or opened here, so the
 * tests share no state and can run in any order.
 */
using Quintarc.Common;
using Quintarc.Common.Logging;
using static Quintarc.Domain.Tests.LootBoxes.LootBoxThingTests;

namespace Quintarc.Domain.Tests.LootBoxes;

public class LootBoxTests
{
    /// <summary>
    /// The things come from separate factory calls, so comparing references would fail. The set
    /// shrinks to one member only if Equals and GetHashCode agree.
    /// </summary>
    [Fact]
    public void EntriesBuiltApartWithEqualThingsWeightsAndCostsAreOneEntryInASet()
    {
        var first = new LootBoxGroup.Entry(Gold(1, 5, 1), 10, 2);
        var second = new LootBoxGroup.Entry(Gold(1, 5, 1), 10, 2);

        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.Single(new HashSet<LootBoxGroup.Entry> { first, second });
        Assert.False(first.Equals(null));
        // The entry's own thing is passed as an object, so the type has to be checked and not just
        // the contents.
        Assert.False(first.Equals((object)Gold(1, 5, 1)));
    }

    /// <summary>
    /// Each row changes one number of the base entry, weight 10 or cost 2. The second assertion
    /// ignores the row and moves the thing's maximum from 5 to 6, to show that the thing counts as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(11, 2)]
    [InlineData(10, 3)]
    public void EntriesDifferingInWeightOrCostAreDifferentEntries(int weight, int cost)
    {
        Assert.NotEqual(new LootBoxGroup.Entry(Gold(1, 5, 1), 10, 2), new LootBoxGroup.Entry(Gold(1, 5, 1), weight, cost));
        Assert.NotEqual(new LootBoxGroup.Entry(Gold(1, 5, 1), 10, 2), new LootBoxGroup.Entry(Gold(1, 6, 1), 10, 2));
    }

    [Fact]
    public void AnEntryHashFoldsTheThingHashWithWeightThenCost()
    {
        var thing = Item("sword");
        // Multiplication binds tighter than XOR, so the weight is folded in first, the result is
        // multiplied again, and the cost goes in last. With a thing hash of 1: 397 ^ 10 = 391, 391
        // * 397 = 155227, and 155227 ^ 2 = 155225. The products can pass the int range, hence
        // unchecked.
        var expected = unchecked(((thing.GetHashCode() * 397) ^ 10) * 397 ^ 2);
        Assert.Equal(expected, new LootBoxGroup.Entry(thing, 10, 2).GetHashCode());
    }

    /// <summary>
    /// The first row pairs weight -1 with a cost of 0, and the refusal must still name the weight.
    /// The null thing at the end comes with valid numbers, so it alone can be the cause.
    /// </summary>
    [Theory]
    [InlineData("weight", -1, 0)]
    [InlineData("cost", 1, -1)]
    public void NegativeWeightsAndCostsAreRefusedByName(string argument, int weight, int cost)
    {
        var error = Assert.Throws<ArgumentException>(() => new LootBoxGroup.Entry(Gold(1, 1, 1), weight, cost));
        Assert.Equal(argument, error.ParamName);
        Assert.Contains("can't be negative", error.Message);
        Assert.Equal("thing", Assert.Throws<ArgumentNullException>(() => new LootBoxGroup.Entry(null!, 1, 1)).ParamName);
    }

    [Fact]
    public void ABoxCopiesItsTagsAndGroupsAndFindsTagsWhateverTheirCase()
    {
        var tags = new List<Tag> { Tag.ValueOf("event") };
        var entries = new List<LootBoxGroup.Entry> { new(Gold(1, 5, 1), 1, 1) };
        var group = new LootBoxGroup(new LootBoxGroupId("Main"), 3, entries);
        var groups = new List<LootBoxGroup> { group };
        var price = Option.Some(new Price(100, Currency.ValueOf("gems")));
        var box = new LootBox(LootBoxId.ValueOf("Chest"), tags, price, groups);
        // Emptying the caller's lists after construction would empty the box and the group too if
        // they had kept those lists.
        tags.Clear();
        groups.Clear();
        entries.Clear();

        Assert.True(box.HasTag(Tag.ValueOf("Event")));
        Assert.False(box.HasTag(Tag.ValueOf("sale")));
        Assert.Equal(new LootBoxId("chest"), box.Id);
        Assert.Equal(price, box.Price);
        // The list is copied but its members are not: the box holds the same group object it was
        // given.
        Assert.Same(group, Assert.Single(box.Groups));
        Assert.Equal("main", group.Id.Value);
        Assert.Equal(3, group.Volume);
        Assert.Single(group.Entries);
        Assert.True(new LootBox(new LootBoxId("free"), [], Option<Price>.None, []).Price.IsEmpty);
    }

    /// <summary>
    /// A row holds the parameter to be blamed, the exact exception type and the call. A missing
    /// sequence gives ArgumentNullException; a null inside a sequence, or a blank id, gives plain
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, Type, Action> Refused => new()
    {
        { "tags", typeof(ArgumentNullException), () => _ = new LootBox(new LootBoxId("a"), null!, Option<Price>.None, []) },
        { "groups", typeof(ArgumentNullException), () => _ = new LootBox(new LootBoxId("a"), [], Option<Price>.None, null!) },
        { "tags", typeof(ArgumentException), () => _ = new LootBox(new LootBoxId("a"), [null!], Option<Price>.None, []) },
        { "groups", typeof(ArgumentException), () => _ = new LootBox(new LootBoxId("a"), [], Option<Price>.None, [null!]) },
        { "entries", typeof(ArgumentNullException), () => _ = new LootBoxGroup(new LootBoxGroupId("g"), 1, null!) },
        { "entries", typeof(ArgumentException), () => _ = new LootBoxGroup(new LootBoxGroupId("g"), 1, [null!]) },
        { "id", typeof(ArgumentException), () => _ = new LootBoxGroupId(" ") },
        { "id", typeof(ArgumentException), () => _ = LootBoxId.ValueOf("") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void MissingSequencesMembersAndBlankIdsAreRefusedByName(string argument, Type error, Action make)
    {
        // ThrowsAny also accepts subclasses, and ArgumentNullException is one, so the exact type
        // is compared separately to keep the two cases apart.
        var thrown = Assert.ThrowsAny<ArgumentException>(make);
        Assert.Equal(error, thrown.GetType());
        Assert.Equal(argument, thrown.ParamName);
    }

    /// <summary>
    /// For 0 and 9999 the same object comes back, while for 10000 just equality is asked, so code
    /// must compare ids by value and not by reference. A negative number gives
    /// InvalidOperationException, not an argument error.
    /// </summary>
    [Fact]
    public void InstanceIdsBelowTheCacheAreSharedAndNegativeOnesAreRefused()
    {
        Assert.Same(LootBoxInstanceId.Zero, LootBoxInstanceId.ValueOf(0));
        Assert.Same(LootBoxInstanceId.ValueOf(9999), LootBoxInstanceId.ValueOf(9999));
        Assert.Equal(LootBoxInstanceId.ValueOf(10000), LootBoxInstanceId.ValueOf(10000));
        Assert.Equal("Loot box ID can't be less then zero.",
            Assert.Throws<InvalidOperationException>(() => LootBoxInstanceId.ValueOf(-1)).Message);
    }

    [Fact]
    public void LootBoxIdsLogUnderTheirKeyAndSpellingsThatDifferInCaseAreEqual()
    {
        Assert.Equal(new LootBoxId("Chest"), LootBoxId.ValueOf("CHEST"));
        // The logged value is in lower case although the id was spelled with a capital, so one box
        // logs the same text for both spellings.
        Assert.Equal("loot_box_id=chest", LogEntry.With(LootBoxId.ValueOf("Chest")).ToString());
    }
}
