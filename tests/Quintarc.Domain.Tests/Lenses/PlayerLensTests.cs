/*
 * Checks the lenses that read one part of an immutable player snapshot and write it by building a
 * new snapshot. Reads are compared against Player7, a shared player with items 7, 8 and 9. Writes
 * must leave that source untouched and reuse the parts they don't change by reference, which
 * AssertSharesAllBut verifies part by part. Item lenses find their item by id, so a missing or
 * repeated id is an error.
 */
using Quintarc.Common;
using Quintarc.Domain.Immutable;
using Quintarc.Domain.Tests.Players;

namespace Quintarc.Domain.Tests.Lenses;

public class PlayerLensTests
{
    private static readonly BundlePath Exp = "exp";
    private static readonly BundlePath Title = "title";
    private static readonly BundlePath Power = "power";

    /// <summary>
    /// Shared by several tests, which works only because lens writes never alter the snapshot they
    /// are given.
    /// </summary>
    private static readonly PlayerSnapshot Player7 = TestPlayers.Snapshot("Bob", "en", TestPlayers.Bundle(("exp", 300)),
        TestPlayers.Inventory(TestPlayers.Item(7, TestPlayers.Bundle(("power", 3))), TestPlayers.Item(8), TestPlayers.Item(9)));

    [Fact]
    public void LensesReadThePartsTheyName()
    {
        Assert.Same(Player7.Profile, Player.Profile.Get(Player7));
        Assert.Same(Player7.Inventory, Player.Inventory.Get(Player7));
        // Attribute lenses work with options: a present value reads as Some and a missing one as
        // None, with no exception.
        Assert.Equal(Option<BundleValue>.Some(300), Player.PlayerProfileAttribute(Exp).Get(Player7));
        Assert.Equal(Option<BundleValue>.None, Player.PlayerProfileAttribute(Title).Get(Player7));
        Assert.Equal(Option<BundleValue>.Some(3), Player.PlayerItemAttribute(ItemId.ValueOf(7), Power).Get(Player7));
        // This lens starts from an inventory, not from a player, so it is handed
        // Player7.Inventory.
        Assert.Same(Player7.Inventory.Items.ElementAt(1), Player.Item(ItemId.ValueOf(8)).Get(Player7.Inventory));
    }

    [Fact]
    public void SettingAProfileAttributeBuildsANewSnapshotSharingEveryOtherPart()
    {
        var changed = Player.PlayerProfileAttribute(Title).Set(Player7, Option<BundleValue>.Some("captain"));

        Assert.Equal("captain", changed.Profile.Attributes[Title].AsString());
        Assert.Equal(300, changed.Profile.Attributes[Exp].AsInt());
        Assert.True(Player7.Profile.Attributes.GetOptional(Title).IsEmpty);
        // The profile object is rebuilt for the new attribute, so its other fields have to be
        // carried over one by one; this catches one being forgotten.
        var (old, profile) = (Player7.Profile, changed.Profile);
        Assert.Equal((old.Name, old.Locale, old.LastLogin, old.RegisteredAt, old.LastUsedCatalog),
            (profile.Name, profile.Locale, profile.LastLogin, profile.RegisteredAt, profile.LastUsedCatalog));
        AssertSharesAllBut(Player7, changed, profile: false, inventory: true);
    }

    /// <summary>
    /// Writing None deletes the attribute. The second removal has nothing to delete yet still
    /// builds a new bundle, so reference equality can't be used to detect that nothing changed.
    /// </summary>
    [Fact]
    public void SettingTheEmptyOptionRemovesTheAttributeAndRemovingAgainGivesANewEqualBundle()
    {
        var lens = Player.Attribute(Exp);
        var attributes = Player7.Profile.Attributes;

        var removed = lens.Set(attributes, Option<BundleValue>.None);
        var removedAgain = lens.Set(removed, Option<BundleValue>.None);

        Assert.True(removed.GetOptional(Exp).IsEmpty);
        Assert.True(removed.IsEmpty);
        Assert.NotSame(removed, removedAgain);
        Support.AssertSameContent(removed, removedAgain);
        Assert.Equal(300, attributes[Exp].AsInt());
    }

    /// <summary>
    /// The changed item is taken out and its replacement appended, turning 7, 8, 9 into 8, 9, 7.
    /// Code that relies on item order must expect this after a lens write.
    /// </summary>
    [Fact]
    public void SettingAnItemAttributeMovesThatItemToTheEndAndKeepsTheRestOfTheInventory()
    {
        var changed = Player.PlayerItemAttribute(ItemId.ValueOf(7), Power).Set(Player7, Option<BundleValue>.Some(5));

        var items = changed.Inventory.Items.ToList();
        Assert.Equal([8, 9, 7], items.Select(item => item.Id.Value));
        var (old, item) = (Player7.Inventory.Items.First(), items[2]);
        Assert.Equal((old.Id, old.BlueprintId, old.CreatedAt), (item.Id, item.BlueprintId, item.CreatedAt));
        Assert.Equal(5, item.Attributes[Power].AsInt());
        // Items that were not written are the same instances as before, now at positions 0 and 1.
        Assert.Same(Player7.Inventory.Items.ElementAt(1), items[0]);
        Assert.Same(Player7.Inventory.Items.ElementAt(2), items[1]);
        Assert.Equal(Player7.Inventory.LastRegisteredItemId, changed.Inventory.LastRegisteredItemId);
        Assert.Same(Player7.Inventory.StackableItems.Single(), changed.Inventory.StackableItems.Single());
        // The source snapshot still shows power 3 after 5 was written to the new one.
        Assert.Equal(3, Player7.Inventory.Items.First().Attributes[Power].AsInt());
        AssertSharesAllBut(Player7, changed, profile: true, inventory: false);
    }

    /// <summary>
    /// The messages are those of LINQ's Single. The player holds ids 7, 8 and 8, so 6 matches
    /// nothing and 8 matches twice; a write fails like a read instead of adding an item or picking
    /// one of the two.
    /// </summary>
    [Theory]
    [InlineData(6, "Sequence contains no matching element")]
    [InlineData(8, "Sequence contains more than one matching element")]
    public void AnItemIdHeldNeverOrTwiceFailsOnGetAndOnSet(int id, string message)
    {
        var player = TestPlayers.Snapshot(inventory: TestPlayers.Inventory(TestPlayers.Item(7), TestPlayers.Item(8),
            TestPlayers.Item(8)));
        var lens = Player.PlayerItemAttribute(ItemId.ValueOf(id), Power);

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => lens.Get(player)).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() =>
            lens.Set(player, Option<BundleValue>.Some(1))).Message);
    }

    /// <summary>
    /// A lens write must carry the protection record over by reference; losing it would leave
    /// protected data without the information that belongs to it.
    /// </summary>
    [Fact]
    public void ALensWriteKeepsTheProtectionRecord()
    {
        var protectedPlayer = PersonalDataGuard.Protect(Player7, null);

        var changed = Player.PlayerProfileAttribute(Exp).Set(protectedPlayer, Option<BundleValue>.Some(1));

        Assert.Same(protectedPlayer.ProtectedPersonalDataInfo.Value, changed.ProtectedPersonalDataInfo.Value);
    }

    /// <summary>
    /// The two flags state whether that part must be the same instance: true demands sharing, false
    /// demands a new object. The parts checked without a flag have to be shared in either case.
    /// </summary>
    private static void AssertSharesAllBut(PlayerSnapshot before, PlayerSnapshot after, bool profile, bool inventory)
    {
        Assert.NotSame(before, after);
        Assert.Same(before.Experiments, after.Experiments);
        Assert.Same(before.Wallet, after.Wallet);
        Assert.Same(before.Schedule, after.Schedule);
        Assert.Same(before.PushTokenStorage, after.PushTokenStorage);
        Assert.Same(before.Migrations, after.Migrations);
        Assert.Equal(before.ProtectedPersonalDataInfo, after.ProtectedPersonalDataInfo);
        Assert.Equal(profile, ReferenceEquals(before.Profile, after.Profile));
        Assert.Equal(inventory, ReferenceEquals(before.Inventory, after.Inventory));
    }
}
