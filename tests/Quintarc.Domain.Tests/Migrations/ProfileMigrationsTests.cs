/*
 * Follows the record of profile migrations through its life: created empty or restored from a
 * snapshot, added to by RegisterAppliedMigration, and rebuilt by replaying the events that
 * registering left in the context. The live record and the replayed one must end with the same ids
 * and times. A record restored through ProfileMigrationsEventsPlayer takes changes from events and
 * refuses direct registration.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Migrations;

public class ProfileMigrationsTests
{
    private static readonly DateTime Earlier = new(2024, 4, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Leaves out the one event kind this record reacts to, so what remains must have no effect.
    /// </summary>
    public static TheoryData<string> Foreign => ForeignEvents.Except("migration processed");

    /// <summary>
    /// As text, 10 would sort before 3. The last row rules out comparing by subtraction:
    /// int.MinValue - int.MaxValue wraps round to 1, which has the wrong sign.
    /// </summary>
    [Theory]
    [InlineData(3, 10, -1)]
    [InlineData(10, 3, 1)]
    [InlineData(7, 7, 0)]
    [InlineData(-1, 0, -1)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void IdsCompareByNumberNotByText(int left, int right, int sign)
    {
        MigrationId a = left;
        var b = MigrationId.ValueOf(right);

        // CompareTo promises a sign and not a particular number, so the result is reduced to -1, 0
        // or 1 first.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
        Assert.Equal(sign < 0, a < b);
        Assert.Equal(sign > 0, a > b);
        Assert.Equal(sign <= 0, a <= b);
        Assert.Equal(sign >= 0, a >= b);
        Assert.Equal(sign == 0, a == b);
    }

    [Fact]
    public void ANewPlayerKnowsTheNewestMigrationAndHasHadNone()
    {
        var migrations = ProfileMigrations.Empty(new RecordingOperationContext(), EventPath.Root,
            Option<MigrationId>.Some(5));

        Assert.Equal(Option<MigrationId>.Some(5), migrations.LastKnownMigrationOnProfileCreate);
        Assert.Empty(migrations.AppliedMigrations);
        Assert.Equal(new EventPath("migrations"), migrations.Path);
        Assert.Empty(migrations.Underlying);
        Assert.True(ProfileMigrations.Empty(new RecordingOperationContext(), EventPath.Root, Option<MigrationId>.None)
            .CreateSnapshot().LastKnownMigrationOnProfileCreate.IsEmpty);
    }

    [Fact]
    public void AnAppliedMigrationIsRecordedWithTheOperationsTimeAndReplaysToTheSameRecord()
    {
        var context = new RecordingOperationContext();
        var parent = new EventPath("player");
        var saved = new ProfileMigrationsSnapshot(Option<MigrationId>.Some(2), [new AppliedMigration(3, Earlier)]);
        var migrations = ProfileMigrations.Restore(context, parent, saved);
        // Taken before the registrations and read after them: this collection follows the record,
        // while the snapshot on the next line keeps the single entry it was made with.
        var live = migrations.AppliedMigrations;
        var before = migrations.CreateSnapshot();

        migrations.RegisterAppliedMigration(6);
        // Moving the clock between the two calls gives them different times, so an entry must take
        // the time of its own registration.
        context.CreatedAt = context.CreatedAt.AddMinutes(1);
        migrations.RegisterAppliedMigration(4);

        var recorded = context.Events.Select(e => Assert.IsType<MigrationProcessed>(e.Event)).ToList();
        Assert.Equal([6, 4], recorded.Select(e => e.Id.Value));
        Assert.All(context.Events, e => Assert.Equal(new EventPath("player/migrations"), e.Path));
        // The order is that of registration. Id 6 stays ahead of 4, so the last entry need not
        // have the highest id.
        Assert.Equal([3, 6, 4], live.Select(m => m.Id.Value));
        Assert.Equal([Earlier, context.CreatedAt.AddMinutes(-1), context.CreatedAt], live.Select(m => m.ProcessedAt));
        Assert.Equal([3], before.AppliedMigrations.Select(m => m.Id.Value));

        // Starts from the same saved state as the live record, so the events have to account for
        // the whole difference.
        var restored = ProfileMigrationsEventsPlayer.Restore(parent, saved);
        Replay.Into(restored, context.Events);

        var replayed = restored.CreateSnapshot();
        Assert.Equal(Option<MigrationId>.Some(2), replayed.LastKnownMigrationOnProfileCreate);
        Assert.Equal(live.Select(m => (m.Id, m.ProcessedAt)), replayed.AppliedMigrations.Select(m => (m.Id, m.ProcessedAt)));
        // Neither the live record nor the replay may write into the snapshot both were restored
        // from.
        Assert.Single(saved.AppliedMigrations);
    }

    [Theory]
    [MemberData(nameof(Foreign))]
    public void EventsOfOtherKindsAreIgnored(string kind)
    {
        var migrations = ProfileMigrations.Restore(NullOperationContext.Instance, EventPath.Root,
            new ProfileMigrationsSnapshot(Option<MigrationId>.None, [new AppliedMigration(1, Earlier)]));

        migrations.Play(ForeignEvents.Named(kind));
        // A null event is skipped like a foreign one and does not throw.
        migrations.Play(null!);

        Assert.Equal([1], migrations.AppliedMigrations.Select(m => m.Id.Value));
    }

    /// <summary>
    /// The cast reaches RegisterAppliedMigration on the restored record. The refusal has to come
    /// before the list changes, so it is still empty afterwards.
    /// </summary>
    [Fact]
    public void ARecordRestoredForReadingRefusesToRegister()
    {
        var migrations = (ProfileMigrations)ProfileMigrationsEventsPlayer.Restore(EventPath.Root, ProfileMigrationsSnapshot.Empty);

        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => migrations.RegisterAppliedMigration(1)).Message);
        Assert.Empty(migrations.AppliedMigrations);
    }
}
