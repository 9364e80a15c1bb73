/*
 * Checks the Player view, which gathers profile, progression, inventory and wallet over the domain
 * objects. A Fixture builds the view either on live objects tied to a recording context or on
 * plain snapshots. Live tests write through the view and then read the raw attribute, the
 * inventory or the recorded events to see what was stored. Snapshot tests check that the same
 * reads work while writes throw.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Tests;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Progression;
using DomainInventory = Quintarc.Domain.Inventory;
using DomainProfile = Quintarc.Domain.Profile;

namespace Shared.Meta.Model.Tests.Views;

public class PlayerViewTests
{
    /// <summary>
    /// These paths name stored data, so a changed path would make values saved under the old one
    /// look absent.
    /// </summary>
    [Theory]
    [InlineData("NewPlayer", "newplayer")]
    [InlineData("OnboardingStep", "onboarding/step")]
    [InlineData("GamesCount", "bs/games_count")]
    public void ThePlayerAttributesLieWhereTheHostLooksForThem(string name, string path)
    {
        var field = typeof(PlayerAttributes).GetField(name)!;

        Assert.Equal(path, ((BundlePath)field.GetValue(null)!).Value);
    }

    [Fact]
    public void AProfileWithoutAStepIsUndefinedAndASetStepIsStoredAsItsNumber()
    {
        var player = new Fixture();
        // Reading an absent step gives Undefined instead of failing.
        Assert.Equal(OnboardingStep.Undefined, player.View.Profile.OnboardingStep);

        player.View.Profile.SetOnboardingStep(OnboardingStep.ChangeName);

        Assert.Equal(OnboardingStep.ChangeName, player.View.Profile.OnboardingStep);
        // The step is stored as its enum number, here 2, so renumbering the enum would change the
        // meaning of saved profiles.
        Assert.Equal(2, player.Attribute("Onboarding/Step"));
        Assert.Equal("profile/attr", Assert.Single(player.Context.Events).Path.Value);
    }

    /// <summary>
    /// An absent counter counts as 0, so the first game stores 1; a stored 4 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(4, 5)]
    public void EachGameCountsOnceMore(int? stored, int expected)
    {
        var player = new Fixture(attributes: stored is { } count ? [("bs/games_count", count)] : []);

        player.View.Profile.BattleStatistics.IncGamesCount();

        Assert.Equal(expected, player.View.Profile.BattleStatistics.GamesCount);
        Assert.Equal(expected, player.Attribute("bs/games_count"));
    }

    [Fact]
    public void TheProfileViewReadsTheNameAndTheProgressionFromTheSameProfile()
    {
        var player = new Fixture(attributes: [("Exp", 120), ("Level", 1)]);

        Assert.Equal("pilot", player.View.Profile.Name);
        // Experience 120 passes the threshold of 100, so ActualLevel is 2 while the stored level
        // stays 1 until it is confirmed.
        Assert.Equal((120, LevelIndex.First, new LevelIndex(2)),
            (player.View.Profile.Progression.Exp, player.View.Profile.Progression.Level,
                player.View.Profile.Progression.ActualLevel));
        // The view hands out the very objects it was given, so changes made through either side
        // are seen by both.
        Assert.Same(player.Wallet, player.View.Wallet);
        Assert.Same(player.Inventory, player.View.Inventory.RawInventory);
    }

    /// <summary>
    /// Any difference counts, not just a newer catalog: a last used version one higher than the
    /// current one also gives true.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(1, true)]
    public void TheCatalogIsUpdatedWhenThePlayerLastPlayedAnotherVersion(int offset, bool updated)
    {
        var player = new Fixture(lastUsedOffset: offset);

        Assert.Equal(updated, player.View.Profile.CatalogUpdated);
    }

    [Fact]
    public void AnItemIsGrantedOnlyOfADescribedBlueprintAndAUniqueOneOnlyOnce()
    {
        var player = new Fixture();

        // Blueprint ids match regardless of case, so the second call finds the item granted by the
        // first and returns an empty option. GrantItem does not look for an existing item and adds
        // another with its own id, which makes two in total.
        var first = player.View.Inventory.GrantItemUnique("Robot_Alpha");
        var again = player.View.Inventory.GrantItemUnique("robot_alpha");
        var second = player.View.Inventory.GrantItem("ROBOT_ALPHA");

        Assert.Equal("robot_alpha", first.Value.BlueprintId.Value);
        Assert.True(again.IsEmpty);
        Assert.NotEqual(first.Value.Id, second.Id);
        Assert.Equal(2, player.Inventory.FindAllItems().Count());
        Assert.Throws<CatalogException>(() => player.View.Inventory.GrantItem("unknown"));
        // The refused grant must leave the count at two.
        Assert.Equal(2, player.Inventory.FindAllItems().Count());
    }

    [Fact]
    public void ViewsOverSnapshotsAreReadButRefuseEveryWrite()
    {
        // The step is stored as 3, which reads back as CoreBattle. All three values differ from
        // their defaults, so the reads below cannot pass on missing attributes.
        var player = new Fixture(readOnly: true, attributes: [("Onboarding/Step", 3), ("bs/games_count", 7), ("Exp", 50)]);
        var profile = player.View.Profile;
        var inventory = player.View.Inventory;

        Assert.Equal((OnboardingStep.CoreBattle, 7, 50),
            (profile.OnboardingStep, profile.BattleStatistics.GamesCount, profile.Progression.Exp));
        // The writes are wrapped in delegates so that each one is run and checked on its own, and
        // a throw from one does not keep the others from being tried.
        Assert.All(new Action[]
        {
            () => profile.SetOnboardingStep(OnboardingStep.CoreSandbox),
            () => profile.BattleStatistics.IncGamesCount(),
            () => profile.Progression.GrantExp(10),
        }, write => Assert.Equal("Can't mutate readonly bundle.", Assert.Throws<QuintarcException>(write).Message));
        // The inventory refuses with its own message, apart from the one used by the profile's
        // attributes.
        Assert.All(new Action[]
        {
            () => inventory.GrantItem("robot_alpha"),
            () => inventory.GrantItemUnique("robot_alpha"),
        }, write => Assert.Equal("Can't mutate readonly inventory.", Assert.Throws<QuintarcException>(write).Message));
        // Reading again shows that no refused write left a partial change.
        Assert.Equal((OnboardingStep.CoreBattle, 7, 50),
            (profile.OnboardingStep, profile.BattleStatistics.GamesCount, profile.Progression.Exp));
        Assert.Empty(inventory.RawInventory.FindAllItems());
    }

    [Fact]
    public void AStoredValueThatIsNoNumberFailsTheReadsWithTheConversionError()
    {
        var player = new Fixture(attributes: [("Onboarding/Step", "late"), ("bs/games_count", "many")]);
        var profile = player.View.Profile;

        Assert.Throws<QuintarcException>(() => profile.OnboardingStep);
        Assert.Throws<QuintarcException>(() => profile.BattleStatistics.GamesCount);
        // Incrementing has to read the old count first, so it fails on the text before writing and
        // no event is recorded.
        Assert.Throws<QuintarcException>(() => profile.BattleStatistics.IncGamesCount());
        Assert.Empty(player.Context.Events);
    }

    private sealed class Fixture
    {
        public readonly RecordingOperationContext Context;
        public readonly ProfileUnion Profile;
        public readonly InventoryUnion Inventory;
        public readonly WalletUnion Wallet;
        public readonly Player View;

        /// <summary>
        /// The attributes become the stored profile, and lastUsedOffset shifts its last used
        /// catalog version away from the current one; 0 keeps them equal.
        /// </summary>
        public Fixture(bool readOnly = false, (string Path, BundleValue Value)[]? attributes = null, int lastUsedOffset = 0)
        {
            var catalog = TestCatalog.Of(TestCatalog.Bundle(), TestCatalog.Blueprint("robot_alpha", "robot"));
            Context = new RecordingOperationContext { Catalog = catalog };
            var lastUsed = new CatalogVersion(catalog.Version.Value + lastUsedOffset);
            var snapshot = new ProfileSnapshot("pilot", Option<Locale>.None, Option<DateTime>.None,
                new DateTimeOffset(Context.CreatedAt), lastUsed, TestCatalog.Bundle(attributes ?? []));
            Profile = readOnly
                ? new ProfileUnion(snapshot)
                : new ProfileUnion(DomainProfile.Restore(Context, EventPath.Root, snapshot));
            // The live inventory shares Context with the profile and takes the catalog, which
            // holds the single blueprint "robot_alpha"; other ids are unknown to it.
            Inventory = readOnly
                ? new InventoryUnion(catalog.Data, InventorySnapshot.Empty)
                : new InventoryUnion(DomainInventory.Empty(Context, EventPath.Root, catalog));
            Wallet = new WalletUnion(WalletSnapshot.Empty);
            View = new Player(Server(catalog.Version), Profile, Inventory, Wallet);
        }

        /// <summary>
        /// Reads the stored value past the view's typed properties, so a test can check the raw
        /// form.
        /// </summary>
        public BundleValue Attribute(string path) => Profile.Attributes.Get(path);

        /// <summary>
        /// Three levels from 0, 100 and 250 experience, with only the third marked last.
        /// </summary>
        private static ServerDefinitionCatalog Server(CatalogVersion version) =>
            new(version, default, default, default, new PlayerProgressionDefinition([
                new PlayerLevelDefinition(LevelIndex.First, false, 0),
                new PlayerLevelDefinition(new LevelIndex(2), false, 100),
                new PlayerLevelDefinition(new LevelIndex(3), true, 250),
            ]), default, default, default);
    }
}
