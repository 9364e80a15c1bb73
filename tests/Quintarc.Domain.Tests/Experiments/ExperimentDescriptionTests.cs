/*
 * Checks how an ExperimentDescription picks a group from a draw, at which times it acts, and which
 * rules it refuses when built. Describe makes descriptions from short texts that Rules parses, and
 * ExperimentsUpdateTests builds its catalogs with it too. ResolveGroup is called with a fixed draw
 * where the exact boundaries matter, and without one where any group of the set will do.
 */
using Quintarc.Common;

// Not "...Tests.Experiments": a namespace of that name would hide the experiments class in every test beneath it.
namespace Quintarc.Domain.Tests.Experimentation;

public class ExperimentDescriptionTests
{
    private static readonly DateTimeOffset Now = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A date left out becomes an empty option, which leaves that end of the window open. Empty
    /// rules text gives a description without groups.
    /// </summary>
    internal static ExperimentDescription Describe(string id, string rules, bool newPlayersOnly = false,
        DateTimeOffset? startsAt = null, DateTimeOffset? endsAt = null) =>
        new(new ExperimentId(id), Rules(rules), newPlayersOnly,
            startsAt is { } s ? Option<DateTimeOffset>.Some(s) : Option<DateTimeOffset>.None,
            endsAt is { } e ? Option<DateTimeOffset>.Some(e) : Option<DateTimeOffset>.None);

    // "A1 B3": group A with weight 1, group B with weight 3.
    private static ExperimentRule[] Rules(string rules) =>
        rules.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(rule => new ExperimentRule(Enum.Parse<ExperimentGroup>(rule[..1]), int.Parse(rule[1..])))
            .ToArray();

    /// <summary>
    /// Each weight is scaled by 100 and the groups take consecutive ranges in rule order. For "A1
    /// B1 D2" the total is 400: A covers 0 to 99, B 100 to 199 and D 200 to 399. With "D2 A1" the
    /// draw 150 falls to D, which now covers 0 to 199. A draw below zero goes to the first group,
    /// one at or past the total to the last, and without rules the result is None.
    /// </summary>
    [Theory]
    [InlineData("A1 B3", 0, ExperimentGroup.A)]
    [InlineData("A1 B3", 99, ExperimentGroup.A)]
    [InlineData("A1 B3", 100, ExperimentGroup.B)]
    [InlineData("A1 B3", 399, ExperimentGroup.B)]
    [InlineData("A1 B1 D2", 0, ExperimentGroup.A)]
    [InlineData("A1 B1 D2", 99, ExperimentGroup.A)]
    [InlineData("A1 B1 D2", 100, ExperimentGroup.B)]
    [InlineData("A1 B1 D2", 199, ExperimentGroup.B)]
    [InlineData("A1 B1 D2", 200, ExperimentGroup.D)]
    [InlineData("A1 B1 D2", 399, ExperimentGroup.D)]
    [InlineData("A1 B1 D2", -5, ExperimentGroup.A)]
    [InlineData("A1 B1 D2", 400, ExperimentGroup.D)]
    [InlineData("A1 B1 D2", int.MaxValue, ExperimentGroup.D)]
    [InlineData("D2 A1", 150, ExperimentGroup.D)]
    [InlineData("D2 A1", 200, ExperimentGroup.A)]
    [InlineData("", 0, ExperimentGroup.None)]
    [InlineData("", 7, ExperimentGroup.None)]
    public void ADrawFallsInTheGroupWhoseScaledWeightsCoverItInRuleOrder(string rules, int draw, ExperimentGroup expected) =>
        Assert.Equal(expected, Describe("test", rules).ResolveGroup(() => draw));

    [Fact]
    public void RandomDrawsStayWithinTheGroupsAndReachEachOfThem()
    {
        var description = Describe("test", "A1 B1 C1");
        // With three equal weights, the chance that 2000 random draws miss a group is negligible,
        // so the test does not fail by luck in practice.
        var seen = Enumerable.Range(0, 2000).Select(_ => description.ResolveGroup()).ToHashSet();

        Assert.Equal([ExperimentGroup.A, ExperimentGroup.B, ExperimentGroup.C], seen.Order());
        Assert.Equal(ExperimentGroup.None, Describe("test", "").ResolveGroup());
    }

    /// <summary>
    /// The numbers are ticks relative to Now, and null leaves that end open. A start or an end
    /// exactly at Now still acts, while a start one tick later or an end one tick earlier does not.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(null, 0, true)]
    [InlineData(1, null, false)]
    [InlineData(null, -1, false)]
    [InlineData(-1, 1, true)]
    [InlineData(null, null, true)]
    [InlineData(-100, -1, false)]
    public void AnExperimentActsWithinItsWindowWithBothEndsIncluded(int? startTicks, int? endTicks, bool acts)
    {
        var description = Describe("test", "A1", startsAt: startTicks is { } s ? Now.AddTicks(s) : null,
            endsAt: endTicks is { } e ? Now.AddTicks(e) : null);

        Assert.Equal(acts, description.ActsAt(Now));
        // The same instant written with a nine-hour offset must give the same answer, because the
        // window compares instants and not clock readings.
        Assert.Equal(acts, description.ActsAt(Now.ToOffset(TimeSpan.FromHours(9))));
    }

    [Fact]
    public void RulesAreRefusedWithoutAGroupOrWithoutWeightAndGroupsOnlyOnce()
    {
        Support.AssertArgumentError(() => new ExperimentRule(ExperimentGroup.None, 1), "group", "Experiment group in rule can't be none.");
        // Both arguments are wrong here, which shows that the group is checked before the weight.
        Support.AssertArgumentError(() => new ExperimentRule(ExperimentGroup.None, 0), "group", "Experiment group in rule can't be none.");
        Support.AssertArgumentError(() => new ExperimentRule(ExperimentGroup.A, 0), "weight", "Weight in experiment rule should be greater then zero.");
        Support.AssertArgumentError(() => new ExperimentRule(ExperimentGroup.A, -3), "weight", "Weight in experiment rule should be greater then zero.");

        // B is a duplicate although its two weights differ. The check runs while the description
        // is built, so one with a repeated group never comes into being.
        var duplicate = Assert.Throws<QuintarcException>(() => Describe("test", "A1 B1 C1 B2"));
        Assert.Equal("Duplicated groups specified in experiment rules set (group=B)", duplicate.Message);
    }

    /// <summary>
    /// The weights are multiplied by 100 and must still fit an int. 21474836 gives 2147483600, just
    /// below int.MaxValue, while 21474837 would give 2147483700 and wrap. The limit applies to the
    /// sum: 10737418 twice makes exactly 21474836 and passes, and one more is refused.
    /// </summary>
    [Theory]
    [InlineData("A21474836", false)]
    [InlineData("A21474837", true)]
    [InlineData("A10737418 B10737418", false)]
    [InlineData("A10737418 B10737419", true)]
    public void WeightsWhoseScaledSumWouldWrapAreRefused(string rules, bool refused)
    {
        if (!refused)
        {
            // At the very limit a random draw must still land in a real group, which shows that
            // the scaled total has not wrapped.
            Assert.NotEqual(ExperimentGroup.None, Describe("heavy", rules).ResolveGroup());
            return;
        }

        var error = Assert.Throws<QuintarcException>(() => Describe("heavy", rules));
        Assert.Equal("Experiment weights are too large (experiment_id=heavy,max_total=21474836)", error.Message);
    }

    [Fact]
    public void RulesAreKeptInTheGivenOrderAsACopy()
    {
        var rules = new List<ExperimentRule> { new(ExperimentGroup.C, 2), new(ExperimentGroup.A, 1) };
        var description = new ExperimentDescription(new ExperimentId("test"), rules, true, Option<DateTimeOffset>.None,
            Option<DateTimeOffset>.None);
        // Emptying the caller's list must not reach the description. C standing before A shows
        // that the rules are not sorted, which matters because their order decides which draws
        // each group covers.
        rules.Clear();

        Assert.Equal([ExperimentGroup.C, ExperimentGroup.A], description.Rules.Select(r => r.Group));
    }

    /// <summary>
    /// Neither case nor a leading space is normalised, so such ids count as different experiments.
    /// </summary>
    [Theory]
    [InlineData("Test", "test", false)]
    [InlineData("test", "test", true)]
    [InlineData(" test", "test", false)]
    public void ExperimentIdsAreComparedExactly(string left, string right, bool equal)
    {
        Assert.Equal(equal, new ExperimentId(left) == new ExperimentId(right));
        Assert.Equal(left, new ExperimentId(left).ToString());
    }

    [Fact]
    public void AGroupIsKnownToAnalyticsByExperimentAndGroupName() =>
        Assert.Equal("onboarding:B", new PlayerExperimentEntry(new ExperimentId("onboarding"), ExperimentGroup.B).ToTallystarGroupName());
}
