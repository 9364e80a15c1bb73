/*
 * Pins down how LootBoxDefaultOpenStrategy turns a box into a blank: which entry a draw takes, how
 * a group's volume is spent, how amounts are drawn and rounded, and which inputs stop an opening.
 * Most tests build a box with the fixture helpers, open it through Open with a scripted source,
 * then compare the blank as text and the ranges the strategy asked for. Scripted values are used
 * up in order: each pick of an entry takes one, and an amount takes another only where its minimum
 * and maximum differ. A script that is too short throws, so the number of values given is part of
 * what a test checks.
 */
using Quintarc.Common;
using static Quintarc.Domain.Tests.LootBoxes.LootBoxFixture;

namespace Quintarc.Domain.Tests.LootBoxes;

public class LootBoxDrawTests
{
    /// <summary>
    /// A, B and C have a minimum and maximum of 1, so granting one needs no amount draw, and the
    /// ranges recorded in tests that use them come from picking entries alone. Giving them a wider
    /// amount would shift every script that follows.
    /// </summary>
    private static readonly LootBoxThingCustom A = Custom("a");
    private static readonly LootBoxThingCustom B = Custom("b");
    private static readonly LootBoxThingCustom C = Custom("c");
    private static readonly Currency Gold = Currency.ValueOf("gold");

    /// <summary>
    /// With no resolver given, DefaultLootBoxResolver answers for each thing; the tests that omit
    /// it expect whatever is drawn to be granted.
    /// </summary>
    private static LootBoxOpeningResultBlank Open(IRandom random, LootBox box, ILootBoxOpenResolver? resolver = null) =>
        new LootBoxDefaultOpenStrategy(random).CreateBlank(box, resolver ?? DefaultLootBoxResolver.Instance);

    /// <summary>
    /// Weights are scaled by 1000, so weights 1 and 3 give the range 0..4000. The running sums are
    /// 1000 for A and 4000 for B, and the first sum above the draw wins: 999 is below 1000 and
    /// takes A, while 1000 is not and takes B.
    /// </summary>
    [Theory]
    [InlineData(0, "a 1")]
    [InlineData(999, "a 1")]
    [InlineData(1000, "b 1")]
    [InlineData(3999, "b 1")]
    public void ADrawPicksTheFirstEntryWhoseScaledRunningWeightExceedsIt(int draw, string expected)
    {
        var random = new ScriptedRandom(draw);

        var blank = Open(random, Box(Group(1, Entry(A, 1, 1), Entry(B, 3, 1))));

        Assert.Equal(expected, Describe(blank));
        Assert.Equal(["0..4000"], random.Ranges);
    }

    /// <summary>
    /// A source may ignore the bounds it is given. A draw below the range lands on the first
    /// candidate, and one that no running sum exceeds, such as 4000 against a total of 4000, falls
    /// to the last.
    /// </summary>
    [Theory]
    [InlineData(-5, "a 1")]
    [InlineData(4000, "b 1")]
    [InlineData(int.MaxValue, "b 1")]
    public void ADrawOutsideTheRangeAskedForStillPicksACandidate(int draw, string expected) =>
        Assert.Equal(expected, Describe(Open(new ScriptedRandom(draw), Box(Group(1, Entry(A, 1, 1), Entry(B, 3, 1))))));

    /// <summary>
    /// The entry costs 0 and would be affordable at volume 0, so it is the volume check that ends
    /// the group before a draw. The empty script would throw if one were made.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AGroupWithoutVolumeYieldsNothingAndDrawsNothing(int volume)
    {
        var random = new ScriptedRandom();

        Assert.Equal(string.Empty, Describe(Open(random, Box(Group(volume, Entry(A, 1, 0))))));
        Assert.Empty(random.Ranges);
    }

    /// <summary>
    /// A costs 2 of the volume of 3, leaving 1. A is then too dear, so the second range shrinks to
    /// B's weight alone, 0..1000.
    /// </summary>
    [Fact]
    public void EntriesTheRemainingVolumeCannotPayForAreNoLongerCandidates()
    {
        var random = new ScriptedRandom(0, 0);

        var blank = Open(random, Box(Group(3, Entry(A, 1, 2), Entry(B, 1, 1))));

        Assert.Equal("a 1,b 1", Describe(blank));
        Assert.Equal(["0..2000", "0..1000"], random.Ranges);
    }

    /// <summary>
    /// Candidates are worked out again after each answer. A is declined with the volume still at 2,
    /// so it is dropped for the rest of the group; B then takes both units, and the resolver is
    /// asked about A once only.
    /// </summary>
    [Fact]
    public void AnEntryDeclinedKeepingTheVolumeIsNeverDrawnAgainInThatGroup()
    {
        var random = new ScriptedRandom(0, 0, 0);
        var resolver = new ScriptedResolver(LootBoxThingDecision.Grant, (A, LootBoxThingDecision.DeclineKeepVolume));

        var blank = Open(random, Box(Group(2, Entry(A, 1, 1), Entry(B, 1, 1))), resolver);

        Assert.Equal("b 1,b 1", Describe(blank));
        Assert.Equal(["0..2000", "0..1000", "0..1000"], random.Ranges);
        Assert.Equal([A, B, B], resolver.Asked);
    }

    /// <summary>
    /// 1500 lies between the running sums 1000 and 2000, so B is asked first and dropped, then A.
    /// The group ends for lack of candidates although its volume is still 5.
    /// </summary>
    [Fact]
    public void AGroupEndsOnceEveryRemainingCandidateIsDeclined()
    {
        var random = new ScriptedRandom(1500, 0);
        var resolver = new ScriptedResolver(LootBoxThingDecision.DeclineKeepVolume);

        var blank = Open(random, Box(Group(5, Entry(A, 1, 1), Entry(B, 1, 1))), resolver);

        Assert.Equal(string.Empty, Describe(blank));
        Assert.Equal(["0..2000", "0..1000"], random.Ranges);
        Assert.Equal([B, A], resolver.Asked);
    }

    /// <summary>
    /// A is not granted, yet its cost of 2 comes off the volume of 3. The second range shows it:
    /// with 1 left only B can be paid for, whereas an unspent volume would leave room for more than
    /// one B.
    /// </summary>
    [Fact]
    public void DecliningWhileDecreasingTheVolumeGrantsNothingButSpendsTheCost()
    {
        var random = new ScriptedRandom(0, 0);
        var resolver = new ScriptedResolver(LootBoxThingDecision.Grant, (A, LootBoxThingDecision.DeclineDecreaseVolume));

        var blank = Open(random, Box(Group(3, Entry(A, 1, 2), Entry(B, 1, 1))), resolver);

        Assert.Equal("b 1", Describe(blank));
        Assert.Equal(["0..2000", "0..1000"], random.Ranges);
    }

    /// <summary>
    /// Columns are the reason, minimum, maximum, step, scripted amount draws, expected amount
    /// ranges and the resulting amount. Ranges exclude their upper end, hence 10..21 for 10 to 20.
    /// With step 5 a remainder of 2 already rounds up, so 12 gives 15 and 11 gives 10, and the
    /// result may pass the maximum, as 7 gives 10. A maximum of int.MaxValue has no value above it,
    /// so the range is moved down by one and the draw moved back up: int.MaxValue - 1 stands for
    /// int.MaxValue. Rounding that up to 2147483650 would overflow, so it goes down to 2147483640.
    /// </summary>
    public static TheoryData<string, int, int, int, int[], string[], int> Amounts => new()
    {
        { "below half a step rounds down", 10, 20, 5, [11], ["10..21"], 10 },
        { "half a step or more rounds up", 10, 20, 5, [12], ["10..21"], 15 },
        { "up to the maximum", 10, 20, 5, [17], ["10..21"], 20 },
        { "the maximum itself", 10, 20, 5, [20], ["10..21"], 20 },
        { "above a maximum that is no multiple", 0, 7, 5, [7], ["0..8"], 10 },
        { "a single amount draws nothing", 4, 4, 5, [], [], 4 },
        { "step 1 keeps the value", 1, 9, 1, [6], ["1..10"], 6 },
        { "step 0 gives 0", 1, 9, 0, [6], ["1..10"], 0 },
        { "a negative value rounding to 0", -2, 10, 5, [-2], ["-2..11"], 0 },
        { "the largest maximum stays reachable", 1, int.MaxValue, 1, [int.MaxValue - 1], ["0..2147483647"], int.MaxValue },
        { "rounding up past the largest amount rounds down", 2147483600, int.MaxValue, 10, [int.MaxValue - 1],
            ["2147483599..2147483647"], 2147483640 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void AmountsAreDrawnFromMinToMaxAndRoundedToTheStep(string why, int min, int max, int step, int[] values,
        string[] ranges, int expected)
    {
        // The leading 0 picks the only entry, which accounts for the 0..1000 in front of the
        // expected ranges; the row's own values feed the amount.
        var random = new ScriptedRandom([0, .. values]);

        var blank = Open(random, Box(Group(1, Entry(new LootBoxThingCurrency(Gold, min, max, step, ReadonlyBundle.Empty), 1, 1))));

        Assert.Equal(expected, Assert.Single(blank.Money).Thing.Amount);
        Assert.Equal(["0..1000", .. ranges], random.Ranges);
        Assert.True(random.Ranges.Count == ranges.Length + 1, why);
    }

    /// <summary>
    /// One row for each kind of thing that carries an amount. Gold has equal bounds and is negative
    /// without an amount draw; the others draw the scripted -5 from -9 to -1.
    /// </summary>
    public static TheoryData<string, ILootBoxThing> NegativeAmounts => new()
    {
        { "gold", new LootBoxThingCurrency(Currency.ValueOf("gold"), -3, -3, 1, ReadonlyBundle.Empty) },
        { "sword", new LootBoxThingItem(new ItemBlueprintId("sword"), -9, -1, 1, ReadonlyBundle.Empty) },
        { "ore", new LootBoxThingStackableItem(StackableItemId.ValueOf("ore"), -9, -1, 1, ReadonlyBundle.Empty) },
        { "avatar", Custom("avatar", -9, -1) },
    };

    [Theory]
    [MemberData(nameof(NegativeAmounts))]
    public void ANegativeAmountOfAnyKindStopsTheOpening(string what, ILootBoxThing thing)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            Open(new ScriptedRandom(0, -5), Box(Group(1, Entry(thing, 1, 1)))));

        Assert.Equal("amount", error.ParamName);
        Assert.Contains("Loot box 'chest' drew a negative amount", error.Message);
        Assert.Contains("'" + what + "'", error.Message);
    }

    /// <summary>
    /// The amount 2 becomes two opened items rather than one with a count. Assert.Same demands the
    /// very thing of the entry as the source, not an equal copy.
    /// </summary>
    [Fact]
    public void AnItemThingYieldsOneOpenedItemPerUnitEachWithTheThingAsSource()
    {
        var swords = new LootBoxThingItem(new ItemBlueprintId("sword"), 2, 2, 1, ReadonlyBundle.Empty);

        var blank = Open(new ScriptedRandom(0), Box(Group(1, Entry(swords, 1, 1))));

        Assert.Equal("item sword,item sword", Describe(blank));
        Assert.All(blank.Items, opened => Assert.Same(swords, opened.Source));
    }

    [Fact]
    public void GroupsOpenInTheBoxOrderAndEachKindKeepsItsDrawOrder()
    {
        // The first three values take A, the gold and the sword, the last two take B and the gold
        // of the second group. Describe lists items before money before customs, so gold 5 ahead
        // of gold 3 and a ahead of b show the draw order within a kind.
        var random = new ScriptedRandom(0, 1000, 2000, 0, 1000);
        var sword = new LootBoxThingItem(new ItemBlueprintId("sword"), 1, 1, 1, ReadonlyBundle.Empty);
        var box = Box(
            Group(3, Entry(A, 1, 1), Entry(new LootBoxThingCurrency(Gold, 5, 5, 1, ReadonlyBundle.Empty), 1, 1), Entry(sword, 1, 1)),
            Group(2, Entry(B, 1, 1), Entry(new LootBoxThingCurrency(Gold, 3, 3, 1, ReadonlyBundle.Empty), 1, 1)));

        var blank = Open(random, box);

        Assert.Equal("item sword,gold 5,gold 3,a 1,b 1", Describe(blank));
    }

    /// <summary>
    /// The empty thing is a normal candidate with weight and cost. It uses one of the two units and
    /// stays in the running, so the second range is still 0..2000.
    /// </summary>
    [Fact]
    public void NothingIsDrawnAndYieldsNothingWhileSpendingItsCost()
    {
        var random = new ScriptedRandom(0, 1000);

        var blank = Open(random, Box(Group(2, Entry(LootBoxThingNothing.Instance, 1, 1), Entry(A, 1, 1))));

        Assert.Equal("a 1", Describe(blank));
        Assert.Equal(["0..2000", "0..2000"], random.Ranges);
    }

    /// <summary>
    /// Rows give the reason, the group, the ranges it should ask for and the whole result, where "c
    /// 1" comes from the group after it. A group with no weight to draw from ends without a draw.
    /// If no affordable entry costs anything, one draw ends it, since the volume could never run
    /// out. If a costly entry is affordable too, free picks are extras: draws 0, 0 and 1000 give A
    /// twice, then B, which spends the last unit.
    /// </summary>
    public static TheoryData<string, LootBoxGroup, string[], string> DegenerateGroups => new()
    {
        { "every entry weighs 0", Group(5, Entry(A, 0, 1), Entry(B, 0, 1)), [], "c 1" },
        { "the affordable entries weigh 0", Group(1, Entry(A, 0, 1), Entry(B, 4, 2)), [], "c 1" },
        { "every entry costs 0: one draw ends the group", Group(5, Entry(A, 1, 0), Entry(B, 1, 0)), ["0..2000"], "a 1,c 1" },
        { "only free entries are affordable", Group(1, Entry(A, 1, 0), Entry(B, 1, 2)), ["0..1000"], "a 1,c 1" },
        { "a free entry among costly ones is an extra", Group(1, Entry(A, 1, 0), Entry(B, 1, 1)), ["0..2000", "0..2000", "0..2000"],
            "a 1,a 1,b 1,c 1" },
    };

    [Theory]
    [MemberData(nameof(DegenerateGroups))]
    public void GroupsThatCannotBeDrawnOrCannotSpendTheirVolumeEndAndTheNextGroupStillOpens(string why, LootBoxGroup group,
        string[] ranges, string expected)
    {
        var random = new ScriptedRandom(0, 0, 1000, 0);

        var blank = Open(random, Box(group, Group(1, Entry(C, 1, 1))));

        Assert.Equal(expected, Describe(blank));
        Assert.True(random.Ranges.SequenceEqual([.. ranges, "0..1000"]), why + ": " + string.Join(" ", random.Ranges));
    }

    /// <summary>
    /// Declining a free entry while keeping the volume drops it but does not count as the single
    /// draw that ends an all-free group, so B is still tried before the candidates run out.
    /// </summary>
    [Fact]
    public void DecliningEveryFreeEntryKeepingTheVolumeEndsTheGroup()
    {
        var random = new ScriptedRandom(0, 0);
        var resolver = new ScriptedResolver(LootBoxThingDecision.DeclineKeepVolume);

        Assert.Equal(string.Empty, Describe(Open(random, Box(Group(5, Entry(A, 1, 0), Entry(B, 1, 0))), resolver)));
        Assert.Equal(["0..2000", "0..1000"], random.Ranges);
    }

    /// <summary>
    /// B costs 1 and is affordable, so the group is not treated as all free, but a constant 0 picks
    /// the free A each time and the volume stays at 1. The limit on picks in a row that spend
    /// nothing is what ends the loop; A needs no amount draw, so calls and rounds are equal.
    /// </summary>
    [Fact]
    public void ASourceThatKeepsPickingAFreeEntryStopsTheOpeningInsteadOfRunningForEver()
    {
        var always = new ConstantRandom(0);

        var error = Assert.Throws<QuintarcException>(() =>
            Open(always, Box(Group(1, Entry(A, 1, 0), Entry(B, 1, 1)))));

        Assert.Equal("Could not open loot box 'chest': group 'g1' can't be drawn because it drew 10000 entries in a row " +
                     "that cost nothing.", error.Message);
        Assert.Equal(LootBoxDefaultOpenStrategy.MaxRoundsWithoutSpending, always.Calls);
    }

    /// <summary>
    /// The scaled sum has to fit an int: 2147483 * 1000 = 2147483000 does, 2147484 * 1000 does not.
    /// The second box reaches 2147484 through two entries, so the sum is checked and not each
    /// weight, and the empty script shows that the refusal comes before a draw.
    /// </summary>
    [Fact]
    public void CandidateWeightsAreLimitedToWhatAScaledDrawCanHold()
    {
        var random = new ScriptedRandom(0);
        Assert.Equal("a 1", Describe(Open(random, Box(Group(1, Entry(A, LootBoxDefaultOpenStrategy.MaxWeightSum, 1))))));
        Assert.Equal(["0..2147483000"], random.Ranges);

        var error = Assert.Throws<QuintarcException>(() =>
            Open(new ScriptedRandom(), Box(Group(1, Entry(A, 2000000, 1), Entry(B, 147484, 1)))));
        Assert.Equal("Could not open loot box 'chest': group 'g1' can't be drawn because its candidates weigh 2147484 " +
                     "together, more than the 2147483 a draw can take.", error.Message);
    }

    [Fact]
    public void AResolverAnsweringNoKnownDecisionIsRefusedNamingIt()
    {
        // C# lets an enum hold any value of its underlying type, so a resolver can return 7 and
        // the strategy has to refuse it instead of taking it for a grant or a decline.
        var resolver = new ScriptedResolver((LootBoxThingDecision)7);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Open(new ScriptedRandom(0), Box(Group(1, Entry(A, 1, 1))), resolver));

        Assert.Equal("Unexpected decision: 7", error.ParamName);
    }

    [Fact]
    public void MissingArgumentsAreRefusedByName()
    {
        // The expected names are literals, so renaming one of these parameters can break the test.
        var strategy = new LootBoxDefaultOpenStrategy(new ScriptedRandom());

        Assert.Equal("lootBox", Assert.Throws<ArgumentNullException>(() =>
            strategy.CreateBlank(null!, DefaultLootBoxResolver.Instance)).ParamName);
        Assert.Equal("resolver", Assert.Throws<ArgumentNullException>(() => strategy.CreateBlank(Box(), null!)).ParamName);
        Assert.Equal("rnd", Assert.Throws<ArgumentNullException>(() => new LootBoxDefaultOpenStrategy(null!)).ParamName);
    }

    /// <summary>
    /// Chi-square goodness of fit of 60000 one-draw openings against the weights, with the critical values at
    /// p = 0.001 for the table's degrees of freedom; a fixed seed keeps the test stable.
    /// </summary>
    [Theory]
    [InlineData(11, new[] { 1, 3, 6 }, 13.816)]
    [InlineData(29, new[] { 5, 5 }, 10.828)]
    [InlineData(47, new[] { 1, 0, 2, 7, 10 }, 16.266)]
    public void SeededDrawsFollowTheWeights(int seed, int[] weights, double critical)
    {
        const int openings = 60000;
        var things = weights.Select((_, i) => Custom("t" + i)).ToArray();
        var box = Box(Group(1, weights.Select((weight, i) => Entry(things[i], weight, 1)).ToArray()));
        var strategy = new LootBoxDefaultOpenStrategy(new SeededRandom(seed));
        var counts = new int[weights.Length];

        // Volume 1 and cost 1 make each opening yield exactly one custom thing, and its source
        // leads back to the index of its weight.
        for (var i = 0; i < openings; i++)
            counts[Array.IndexOf(things, Assert.Single(strategy.CreateBlank(box, DefaultLootBoxResolver.Instance).Customs).Source)]++;

        double total = weights.Sum();
        var chiSquare = 0.0;
        for (var i = 0; i < weights.Length; i++)
        {
            // A weight of 0 must not be drawn at all, and an expected count of 0 would divide by
            // zero below. It adds no degree of freedom either: the row with five weights has four
            // positive ones, hence three degrees and 16.266.
            if (weights[i] == 0)
            {
                Assert.Equal(0, counts[i]);
                continue;
            }

            // Weights 1, 3 and 6 over 60000 openings give 6000, 18000 and 36000 expected draws.
            var expected = openings * weights[i] / total;
            chiSquare += (counts[i] - expected) * (counts[i] - expected) / expected;
        }

        Assert.True(chiSquare < critical, $"chi-square {chiSquare} over {string.Join(",", counts)}");
    }

    /// <summary>
    /// The shared source can't be scripted, so only what holds for any draw is checked: volume 3
    /// with each entry costing 1 gives three things, whichever they are.
    /// </summary>
    [Fact]
    public void TheSharedDefaultStrategyDrawsFromTheSharedSource()
    {
        var blank = LootBoxOpenStrategy.Default.CreateBlank(Box(Group(3, Entry(A, 1, 1), Entry(B, 1, 1))),
            DefaultLootBoxResolver.Instance);

        Assert.Equal(3, blank.Customs.Count);
    }

    /// <summary>
    /// Ignores the requested range and never runs out, unlike ScriptedRandom, so a test can drive
    /// the strategy into its own limit and count the calls.
    /// </summary>
    private sealed class ConstantRandom(int value) : IRandom
    {
        public int Calls { get; private set; }

        public int Next(int from = 0, int to = int.MaxValue)
        {
            Calls++;
            return value;
        }
    }
}
