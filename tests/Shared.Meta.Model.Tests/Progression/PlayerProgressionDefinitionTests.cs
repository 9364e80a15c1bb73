/*
 * Checks how the level table is extracted from catalog blueprints and how it answers lookups by
 * experience and by level. Extract runs the extractor over a throwaway catalog and returns both
 * the table and the errors gathered by the cursor, so a test can compare the two. In the failing
 * cases where the table is examined, it comes back empty rather than holding the valid rows.
 */
using Quintarc.Common.Validation;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog.Extraction;
using Shared.Meta.Model.Progression;

namespace Shared.Meta.Model.Tests.Progression;

public class PlayerProgressionDefinitionTests
{
    /// <summary>
    /// A null leaves the attribute out altogether, which is how a blueprint without experience is
    /// made.
    /// </summary>
    private static ItemBlueprint Level(string id, BundleValue? exp) =>
        exp is null
            ? TestCatalog.Blueprint(id, "player_progression")
            : TestCatalog.Blueprint(id, "player_progression", ("Exp", exp));

    private static (PlayerProgressionDefinition Table, ValidationError[] Errors) Extract(params ItemBlueprint[] levels)
    {
        var cursor = Extractor.FromCatalogSettings(TestCatalog.Of(TestCatalog.Bundle(), levels),
            DefinitionRegistry.Create());
        PlayerProgressionDefinitionExtractor.Extract(cursor, out var table);
        // The cursor collects failures instead of throwing, so they are fetched after extraction.
        // Only the error list is read, so the type argument int has no bearing on the result.
        var errors = cursor.GetValidationFailed<int>().TryGetValue(out var failed) ? failed.Errors.ToArray() : [];
        return (table, errors);
    }

    [Fact]
    public void LevelsAreOrderedByExperienceWhateverTheCatalogOrder()
    {
        var (table, errors) = Extract(Level("b", 100), Level("a", 0), Level("c", 250));

        Assert.Empty(errors);
        Assert.Equal(3, table.Length);
        // Level numbers come from the sorted position, not from the blueprint ids: "a" with 0
        // becomes level 1 although it was given second.
        Assert.Equal([(1, 0, false), (2, 100, false), (3, 250, true)],
            Enumerable.Range(1, 3).Select(n => table[new LevelIndex(n)])
                .Select(row => (row.Level.Value, row.RequiredExp, row.IsLast)));
    }

    /// <summary>
    /// The first row must be 0 and each later one greater than the row before it. In 0, 50, 50, 80
    /// only the second 50 fails, since 80 is compared with 50. In 5, 5 the first row breaks one
    /// rule and the second the other, giving two errors.
    /// </summary>
    public static TheoryData<int[], string[]> BadBounds => new()
    {
        { [10, 20], ["l10: Value must be 0 in first level"] },
        { [0, 50, 50, 80], ["l50: Value must be greater than previous"] },
        { [5, 5], ["l5: Value must be 0 in first level", "l5: Value must be greater than previous"] },
    };

    [Theory]
    [MemberData(nameof(BadBounds))]
    public void EveryRowBreakingTheBoundsIsReportedAtItsBlueprint(int[] exps, string[] expected)
    {
        var (table, errors) = Extract(exps.Select((exp, i) => Level("level" + i, exp)).ToArray());

        // Rows of equal experience may come in either order, so a row is named by the experience of its blueprint.
        Assert.Equal(expected, errors.Select(error =>
            "l" + ((ItemBlueprint)error.Location).Attributes["Exp"].AsInt() + ": " + error.ErrorMessage));
        Assert.All(errors, error => Assert.Equal("exp", error.PropertyName));
        // A single bad row is enough to leave the whole table empty.
        Assert.Equal(0, table.Length);
    }

    [Fact]
    public void ALevelWithoutExperienceIsLeftOutAndFailsTheExtraction()
    {
        var broken = Level("broken", null);

        // Both faults are expected in one run: the missing attribute and the text "lots" where a
        // number is needed. The valid row "a" does not survive them.
        var (table, errors) = Extract(Level("a", 0), broken, Level("c", "lots"));

        Assert.Equal(["Blueprint(id=broken) should has attribute 'exp'.",
            "Attribute 'exp' must be System.Int64, but String was found."], errors.Select(error => error.ErrorMessage));
        Assert.Same(broken, errors[0].Location);
        Assert.Equal(0, table.Length);
    }

    [Fact]
    public void NoLevelsAtAllIsReportedAtTheSettings()
    {
        // The blueprint carries an Exp of 0 but another tag, so it must not count as a level. With
        // no level blueprint to point at, the error is placed at the settings.
        var (_, errors) = Extract(TestCatalog.Blueprint("other", "local_battle", ("Exp", 0)));

        Assert.Equal([new ValidationError("player_progression", "There are no player levels", Settings.Location)],
            errors);
    }

    /// <summary>
    /// Pairs on both sides of each threshold: 99 is still level 1 and 100 already level 2.
    /// Experience beyond the last threshold stays at level 3.
    /// </summary>
    public static TheoryData<int, int> LevelsByExp => new()
    {
        { 0, 1 }, { 99, 1 }, { 100, 2 }, { 249, 2 }, { 250, 3 }, { int.MaxValue, 3 },
    };

    [Theory]
    [MemberData(nameof(LevelsByExp))]
    public void ExperienceEarnsTheHighestLevelItReaches(int exp, int level)
    {
        var (table, _) = Extract(Level("a", 0), Level("b", 100), Level("c", 250));

        Assert.Equal(new LevelIndex(level), table.GetLevelByExp(exp).Level);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        // Built directly because the extractor rejects a first level that needs 10. That leaves a
        // gap below 10, where experience 5 is valid but earns no level.
        var table = new PlayerProgressionDefinition([new PlayerLevelDefinition(LevelIndex.First, true, 10)]);

        Assert.Equal("exp", Assert.Throws<ArgumentException>(() => table.GetLevelByExp(-1)).ParamName);
        Assert.StartsWith("Value should be >= 0.", Assert.Throws<ArgumentException>(() => table.GetLevelByExp(-1)).Message);
        Assert.Equal("Level not found for exp 5", Assert.Throws<ArgumentException>(() => table.GetLevelByExp(5)).Message);
        // Levels count from 1, so in a table of one row both 0 and 2 are out of range.
        Assert.Equal("level", Assert.Throws<ArgumentException>(() => table[new LevelIndex(0)]).ParamName);
        Assert.Equal("level", Assert.Throws<ArgumentException>(() => table[new LevelIndex(2)]).ParamName);
        // A default table holds no rows and must fail like an empty one, not with a null
        // reference.
        Assert.Equal("Level not found for exp 0", Assert.Throws<ArgumentException>(() => default(PlayerProgressionDefinition).GetLevelByExp(0)).Message);
    }

    [Fact]
    public void ALevelIndexPrintsAndCompares()
    {
        var three = new LevelIndex(3);

        Assert.Equal("Level 3", three.ToString());
        Assert.Equal(new LevelIndex(4), three.Next);
        Assert.Equal(new LevelIndex(2), three.Previous);
        Assert.True(three > LevelIndex.First && LevelIndex.First <= three && three != three.Next);
        Assert.Equal(3, three.GetHashCode());
        // A boxed int is not equal to a level, even though the number and the hash code match.
        Assert.False(three.Equals((object)3));
        Assert.Equal(1, three.CompareTo(LevelIndex.First));
    }
}
