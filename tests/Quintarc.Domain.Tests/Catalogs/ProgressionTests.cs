/*
 * Covers how progressions are derived from blueprint ids: an id ending in _base names a
 * progression, and _1, _2 and so on are its levels. CreateFrom scans a whole set of blueprints,
 * while CreateLevelsOnlyProgression is given a name and needs no base. The tests also check lookup
 * by name and the refusal of blank or clashing names.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Catalogs;

public class ProgressionTests
{
    /// <summary>
    /// The ids are separated by spaces, and an empty name means that no progression is expected. In
    /// the first row level 3 is missing, so counting stops at tank_2 and tank_4 is ignored. A base
    /// without levels or levels without a base give nothing. Only the last _base is cut off, so
    /// tank_base_base makes the progression tank_base, and tank_basement is no base at all.
    /// </summary>
    [Theory]
    [InlineData("tank_base tank_1 tank_2 tank_4", "tank", "tank_base", "tank_1 tank_2")]
    [InlineData("plane_base", "", "", "")]
    [InlineData("Tank_base Tank_1", "tank", "Tank_base", "Tank_1")]
    [InlineData("ship_baseline_base ship_baseline_1", "ship_baseline", "ship_baseline_base", "ship_baseline_1")]
    [InlineData("tank_base_base tank_base_1", "tank_base", "tank_base_base", "tank_base_1")]
    [InlineData("boat_1 boat_2", "", "", "")]
    [InlineData("tank_basement tank_1", "", "", "")]
    public void BaseBlueprintsAndTheirLevelsUpToTheFirstGapMakeProgressions(string ids, string name, string @base,
        string levels)
    {
        var blueprints = TestCatalog.ById(ids.Split(' ').Select(id => TestCatalog.Blueprint(id)).ToArray());

        var progressions = CatalogProgressionsFactory.CreateFrom(blueprints).ToList();

        if (name.Length == 0)
        {
            Assert.Empty(progressions);
            // The row has no progression to inspect, and Assert.Single below would fail on the
            // empty list.
            return;
        }

        var progression = Assert.Single(progressions);
        Assert.Equal(name, progression.Name);
        Assert.Equal(@base, progression.Base.Value.Id.Value);
        Assert.Equal(levels.Split(' '), progression.Levels.Select(level => level.Id.Value));
    }

    [Fact]
    public void ProgressionsAreFoundWhateverTheCaseOfTheQuestion()
    {
        var blueprints = TestCatalog.ById(TestCatalog.Blueprint("Tank_base"), TestCatalog.Blueprint("Tank_1"));
        var progressions = CatalogProgressionsFactory.CreateFrom(blueprints);

        // The name comes from "Tank_base" but is found as "TANK". Index 0 holds level 1.
        Assert.Equal("Tank_1", progressions.FindProgression("TANK").Value.Levels[0].Id.Value);
        Assert.True(progressions.FindProgression("plane").IsEmpty);
        Assert.Empty(CatalogProgressions.Empty);
        Assert.True(CatalogProgressions.Empty.FindProgression("tank").IsEmpty);
    }

    [Fact]
    public void ALevelsOnlyProgressionHasNoBaseAndNeedsALevelOne()
    {
        var blueprints = TestCatalog.ById(TestCatalog.Blueprint("boat_1"), TestCatalog.Blueprint("plane_2"));

        var boat = CatalogProgressionsFactory.CreateLevelsOnlyProgression("boat", blueprints).Value;

        Assert.True(boat.Base.IsEmpty);
        Assert.Equal(["boat_1"], boat.Levels.Select(level => level.Id.Value));
        // plane_2 exists, but counting starts at 1 and ends at the first gap, so no level is
        // collected.
        Assert.True(CatalogProgressionsFactory.CreateLevelsOnlyProgression("plane", blueprints).IsEmpty);
        Assert.Empty(CatalogProgressionsFactory.CollectLevels("plane", blueprints));
    }

    [Fact]
    public void ABlankOrRepeatedProgressionNameIsRefused()
    {
        // Cutting _base from "_base" leaves an empty name, and "_1" gives it a level, without
        // which no progression would be made and nothing refused.
        var blank = TestCatalog.ById(TestCatalog.Blueprint("_base"), TestCatalog.Blueprint("_1"));
        Support.AssertArgumentError(() => CatalogProgressionsFactory.CreateFrom(blank), "name",
            "Argument can't be null or empty string.");

        // These four ids are distinct, yet the resulting names "Tank" and "tank" clash because
        // progression names ignore letter case.
        var twice = TestCatalog.ById(TestCatalog.Blueprint("Tank_base"), TestCatalog.Blueprint("Tank_1"),
            TestCatalog.Blueprint("tank_base"), TestCatalog.Blueprint("tank_1"));
        Assert.Throws<ArgumentException>(() => CatalogProgressionsFactory.CreateFrom(twice));
        var tank = new CatalogProgression("Tank", Option<ItemBlueprint>.None, []);
        Assert.Throws<ArgumentException>(() => new CatalogProgressions([tank, tank]));
    }
}
