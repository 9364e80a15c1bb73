/*
 * Pins how a progression table is put together from level blueprints laid over an optional base,
 * and how missing levels, names and arguments are reported. Tests build a small catalog through
 * UpgradableCatalogs and then take one of two routes: Create, which throws when the progression is
 * absent, or CreateVerified, which returns either the table or a list of errors. Built tables are
 * cached by catalog version, name and balance type, so a test that expects a fresh build needs a
 * new catalog or another type.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Upgradables.UpgradableCatalogs;

namespace Quintarc.Domain.Tests.Upgradables;

[Collection(UpgradableProgressionCacheCollection.Name)]
public class UpgradableProgressionTests
{
    [Fact]
    public void EachLevelShowsItsOwnValuesOverTheBaseBlueprints()
    {
        var tank = Entries(Tank(), "tank");

        Assert.Equal((1, 2), (tank.FirstLevel, tank.LastLevel));
        Assert.Equal([1, 2], tank.Entries.Select(entry => entry.Level));
        Assert.Equal([1, 2], tank.Entries.Select(entry => entry.Balance.Level));
        // Level 1 replaces the base hp of 100 with 110 and inherits speed 7. Armor is set by
        // neither blueprint, so Stats reports its fallback of 0.
        Assert.Equal((110, 7, 0), Stats(tank[1]));
        Assert.Equal((120, 7, 3), Stats(tank[2]));
        Assert.Same(tank[2], tank.FindBalanceFor(2).Value);
    }

    [Fact]
    public void WithoutABaseALevelsAttributesAreItsBlueprintsOwn()
    {
        var level = Blueprint("boat_1", ("hp", 5));

        // With no base there is nothing to merge, so the entry hands out the blueprint's own
        // bundle instance.
        Assert.Same(level.Attributes, new UpgradableBalanceEntry(1, Option<ItemBlueprint>.None, level).Attributes);
    }

    /// <summary>
    /// Tank has levels 1 and 2, so 0 and 3 are the nearest misses on either side. FindBalanceFor
    /// answers with an empty option, while the indexer throws and names the balance type and the
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ALevelOutsideTheTableIsNotDefined(int level)
    {
        var tank = Entries(Tank(), "tank");

        Assert.True(tank.FindBalanceFor(level).IsEmpty);
        var error = Assert.Throws<QuintarcException>(() => tank[level]);
        Assert.Equal($"Balance entry of UpgradableBalanceEntry for level {level} is not defined.", error.Message);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("X")]
    public void OnlyTheVerifiedRouteFallsBackToLevelBlueprintsWithoutAProgression(string name)
    {
        // Without "x_base" the catalog holds no progression called x. The verified route then
        // counts up from level 1 and stops at the first gap, so "x_4" is left out; had it been
        // included, its missing hp would add a 0 to the list checked below.
        var catalog = Of(Blueprint("x_1", ("hp", 1)), Blueprint("x_2", ("hp", 2)), Blueprint("x_4"));
        var bases = new List<Option<ItemBlueprint>>();

        var verified = UpgradableProgression<UpgradableBalanceEntry>.CreateVerified(catalog, name, Identity,
            (level, balanceBase, balanceForLevel) =>
            {
                bases.Add(balanceBase);
                return Validated.Success(new UpgradableBalanceEntry(level, balanceBase, balanceForLevel));
            });

        Assert.True(verified.IsSuccess);
        Assert.Equal([1, 2], verified.Value.Entries.Select(entry => entry.Balance.Attributes.GetInt("hp", 0)));
        Assert.All(bases, balanceBase => Assert.True(balanceBase.IsEmpty));
        // The blueprints go into a catalog with a fresh version because the verified call has just
        // cached a table for the first one, and Create would return that table and not throw. The
        // message repeats the name as the caller typed it.
        var error = Assert.Throws<QuintarcException>(() => Entries(Of(catalog.ItemBlueprints.ToArray()), name));
        Assert.Equal($"Progression does not exist (progression_name={name})", error.Message);
    }

    [Fact]
    public void ANameWithNeitherProgressionNorLevelBlueprintsFailsVerification()
    {
        // A base and a level 2 are not enough: the fallback looks for level 1 first and finds
        // nothing, so verification fails with a single error.
        var catalog = Of(Blueprint("y_2"), Blueprint("y_base"));

        var verified = UpgradableProgression<UpgradableBalanceEntry>.CreateVerified(catalog, "Y", Identity,
            (level, balanceBase, balanceForLevel) =>
                Validated.Success(new UpgradableBalanceEntry(level, balanceBase, balanceForLevel)));

        var error = Assert.Single(verified.Errors);
        Assert.Equal(("progression", "Items progression with name 'Y' does not exists."),
            (error.PropertyName, error.ErrorMessage));
    }

    [Fact]
    public void EveryFailingLevelsErrorsAreCollectedInLevelOrderOnce()
    {
        var catalog = Of(Blueprint("gun_base"), Blueprint("gun_1"), Blueprint("gun_2"), Blueprint("gun_3"));
        var asked = new List<int>();

        var verified = UpgradableProgression<int>.CreateVerified(catalog, "gun", Identity,
            (level, _, blueprint) =>
            {
                // Recording the levels shows that the factory is still called for level 3 after
                // level 2 has failed.
                asked.Add(level);
                return level == 1
                    ? Validated.Success(level)
                    : Validated.Fail<int>([
                        new ValidationError("hp", $"bad at {level}", blueprint),
                        new ValidationError("armor", "missing", UnknownErrorLocation.Instance),
                    ]);
            });

        Assert.Equal([1, 2, 3], asked);
        // Levels 2 and 3 report two errors each, but three remain. The armor errors agree in
        // property, message and location and are kept once, at their first place, while the hp
        // errors differ by level.
        Assert.Equal(
            [("hp", "bad at 2", "Blueprint(id=gun_2)"), ("armor", "missing", "(none)"), ("hp", "bad at 3", "Blueprint(id=gun_3)")],
            verified.Errors.Select(e => (e.PropertyName, e.ErrorMessage, e.Location.ToString())));
    }

    [Fact]
    public void TheBaseIsMappedOnceAndAMapperGivingNullIsRefused()
    {
        var catalog = Tank();
        var mapped = 0;

        var hp = UpgradableProgression<int>.Create(catalog, "tank",
            blueprint =>
            {
                mapped++;
                return blueprint.Attributes.GetInt("speed", 0);
            },
            (level, speed, blueprint) => blueprint.Attributes.GetInt("hp", 0) + speed.Value);

        // The mapper runs once although there are two levels, and its result, speed 7, is handed
        // to each of them: 110 + 7 = 117 and 120 + 7 = 127.
        Assert.Equal(1, mapped);
        Assert.Equal([117, 127], hp.Entries.Select(entry => entry.Balance));
        // The string table has a cache of its own, so the int table built above for the same
        // catalog and name cannot satisfy this call and the mapper really runs.
        Assert.Throws<ArgumentNullException>(() => UpgradableProgression<string>.Create(catalog, "tank",
            _ => (string?)null!, (level, _, _) => level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void ALevelWhoseBalanceIsNullIsLeftOutOfTheTable()
    {
        // A null balance drops its level without failing the build, so the table starts at level 2
        // and asking for level 1 behaves as for any undefined level.
        var table = UpgradableProgression<string>.Create(Tank(), "tank", Identity,
            (level, _, _) => level == 1 ? null! : "second");

        Assert.True(table.FindBalanceFor(1).IsEmpty);
        Assert.Equal([(2, "second")], table.Entries.Select(entry => (entry.Level, entry.Balance)));
        Assert.Throws<QuintarcException>(() => table[1]);
    }

    [Fact]
    public void MissingArgumentsAreRefusedByName()
    {
        var catalog = Tank();
        UpgradableBalanceFactory<ItemBlueprint, UpgradableBalanceEntry> factory = (l, b, f) => new(l, b, f);

        Assert.Equal("catalog", Assert.ThrowsAny<ArgumentException>(() =>
            UpgradableProgression<UpgradableBalanceEntry>.Create(null!, "tank", Identity, factory)).ParamName);
        // A name of white space is refused as well, not just null.
        Assert.Equal("progressionName", Assert.ThrowsAny<ArgumentException>(() =>
            UpgradableProgression<UpgradableBalanceEntry>.Create(catalog, " ", Identity, factory)).ParamName);
        Assert.Equal("baseBalanceMapper", Assert.ThrowsAny<ArgumentException>(() =>
            UpgradableProgression<UpgradableBalanceEntry>.Create(catalog, "tank", null!, factory)).ParamName);
        Assert.Equal("factory", Assert.ThrowsAny<ArgumentException>(() =>
            UpgradableProgression<UpgradableBalanceEntry>.CreateVerified<ItemBlueprint>(catalog, "tank", Identity,
                null!)).ParamName);
    }

    /// <summary>
    /// A missing attribute reads as 0, so a 0 here can mean that neither the level nor its base
    /// sets it.
    /// </summary>
    private static (int Hp, int Speed, int Armor) Stats(UpgradableBalanceEntry entry) =>
        (entry.Attributes.GetInt("hp", 0), entry.Attributes.GetInt("speed", 0), entry.Attributes.GetInt("armor", 0));
}
