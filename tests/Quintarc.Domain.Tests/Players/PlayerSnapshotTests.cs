/*
 * Checks the records that carry a player's state: PlayerSnapshot, its versioned wrapper and the
 * lookup row. The snapshot types must hold the very parts they are given and refuse a null part by
 * its parameter name as soon as they are made. The lookup row must turn a DateTime of whatever
 * kind into the same instant at offset zero.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Players;

public class PlayerSnapshotTests
{
    [Fact]
    public void ASnapshotKeepsItsPartsAsGiven()
    {
        var profile = TestPlayers.Profile("bob");
        var inventory = TestPlayers.Inventory(TestPlayers.Item(1));
        var info = new PlayerProtectedPersonalDataInfo(DateTimeOffset.UnixEpoch, "salt", ["h"]);

        var snapshot = new PlayerSnapshot(ExperimentsSnapshot.Empty, profile, inventory, WalletSnapshot.Empty,
            ScheduleSnapshot.Empty, PushTokenStorageSnapshot.Empty, ProfileMigrationsSnapshot.Empty,
            Option<PlayerProtectedPersonalDataInfo>.Some(info));

        Assert.Same(profile, snapshot.Profile);
        Assert.Same(inventory, snapshot.Inventory);
        Assert.Same(WalletSnapshot.Empty, snapshot.Wallet);
        Assert.Same(ScheduleSnapshot.Empty, snapshot.Schedule);
        Assert.Same(PushTokenStorageSnapshot.Empty, snapshot.PushTokenStorage);
        Assert.Same(ProfileMigrationsSnapshot.Empty, snapshot.Migrations);
        Assert.Same(info, snapshot.ProtectedPersonalDataInfo.Value);
    }

    /// <summary>
    /// Each row is the name of a constructor parameter and makes just that argument null. A
    /// misspelled row would leave every argument in place, so nothing would be thrown and the test
    /// would fail. The personal data record has no row, since its absence is expressed by an empty
    /// Option.
    /// </summary>
    [Theory]
    [InlineData("experiments")]
    [InlineData("profile")]
    [InlineData("inventory")]
    [InlineData("wallet")]
    [InlineData("schedule")]
    [InlineData("pushTokenStorage")]
    [InlineData("migrations")]
    public void AMissingPartIsRefusedByNameWhenTheSnapshotIsMade(string part) =>
        Assert.Equal(part, Assert.Throws<ArgumentNullException>(() => new PlayerSnapshot(
            part == "experiments" ? null! : ExperimentsSnapshot.Empty,
            part == "profile" ? null! : TestPlayers.Profile("bob"),
            part == "inventory" ? null! : InventorySnapshot.Empty,
            part == "wallet" ? null! : WalletSnapshot.Empty,
            part == "schedule" ? null! : ScheduleSnapshot.Empty,
            part == "pushTokenStorage" ? null! : PushTokenStorageSnapshot.Empty,
            part == "migrations" ? null! : ProfileMigrationsSnapshot.Empty,
            Option<PlayerProtectedPersonalDataInfo>.None)).ParamName);

    [Fact]
    public void AVersionedSnapshotRefusesAMissingSnapshotOrVersion()
    {
        Assert.Equal("snapshot", Assert.Throws<ArgumentNullException>(() =>
            new PlayerSnapshotVersioned(null!, Sandbox.PlayerDataVersion.Initial)).ParamName);
        Assert.Equal("version", Assert.Throws<ArgumentNullException>(() =>
            new PlayerSnapshotVersioned(TestPlayers.Snapshot(), null!)).ParamName);
    }

    /// <summary>
    /// The last row depends on the machine's zone: at +02:00 it holds 05:04:05 local time and must
    /// come out as 03:04:05 UTC, so relabelling the clock reading without converting it would fail
    /// there.
    /// </summary>
    public static TheoryData<DateTime, DateTimeOffset> LookupTimes => new()
    {
        { new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero) },
        // A stored time of no kind is a domain time, hence UTC, whatever the server's own offset.
        { new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Unspecified), new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero) },
        {
            new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc).ToLocalTime(),
            new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero)
        },
    };

    [Theory]
    [MemberData(nameof(LookupTimes))]
    public void ALookupRowKeepsTheInstantOfItsLastActionAtOffsetZero(DateTime lastActionAt, DateTimeOffset expected)
    {
        var row = new PlayerLookupResultEntry(new PlayerId("Bob "), "Bob", lastActionAt);

        Assert.Equal(expected, row.LastActionAt);
        // Checked apart because DateTimeOffset equality compares instants only and would accept
        // another offset.
        Assert.Equal(TimeSpan.Zero, row.LastActionAt.Offset);
        // The id was given as "Bob " and reads back without its trailing space.
        Assert.Equal(("Bob", "Bob"), (row.Id.Value, row.Name));
    }
}
