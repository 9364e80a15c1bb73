/*
 * Tests the player profile in its three forms: the live Profile, which records an event for each
 * change, the ProfileSnapshot it is restored from and turned into, and the ProfileUnion, which
 * puts one interface over either. Most tests restore a profile over a RecordingOperationContext,
 * make a change, then compare the state with context.Events. Others go the opposite way and play
 * events into a profile, which must change its state without recording anything. Attributes live
 * in a child bundle whose events carry the path "profile/attr".
 */
using Quintarc.Common;

// Not "...Tests.Profile": a namespace of that name would hide the profile class in every test beneath it.
namespace Quintarc.Domain.Tests.Profiles;

public class ProfileTests
{
    /// <summary>
    /// The refusal carries this whole sentence where the parameter name normally stands, so it is
    /// what the check for a blank name expects there.
    /// </summary>
    private const string NameArgument = "Name should not be null. Empty string is used as initial value.";
    private static readonly DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The path appears as "exp" in the printed form of a snapshot, as one test below shows.
    /// </summary>
    private static readonly BundlePath Exp = "Exp";

    [Fact]
    public void ANewProfileStartsFromTheOperationAndRecordsNothing()
    {
        // The context supplies the operation time and catalog version 7, from which the last
        // login, the registration time and the last used catalog are taken.
        var context = Context();
        var profile = Profile.New(context, EventPath.Root);

        Assert.Equal("profile", profile.Path.Value);
        Assert.Equal("profile/attr", Assert.IsType<Bundle>(Assert.Single(profile.Underlying)).Path.Value);
        Assert.Equal("", profile.Name);
        Assert.True(profile.Locale.IsEmpty);
        Assert.Equal(Option<DateTime>.Some(Now), profile.LastLogin);
        Assert.Equal(new DateTimeOffset(Now), profile.RegisteredAt);
        Assert.Equal(TimeSpan.Zero, profile.RegisteredAt.Offset);
        Assert.Equal(new CatalogVersion(7), profile.LastUsedCatalog);
        Assert.Empty(profile.Attributes.ToDictionary());
        // Creating a profile is not a change, so the starting values must not show up as events.
        Assert.Empty(context.Events);
        // The root path adds no prefix of its own; another parent is put in front.
        Assert.Equal("inv/profile", Profile.New(context, new EventPath("inv")).Path.Value);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    [InlineData(DateTimeKind.Local)]
    public void TheRegistrationInstantIsTheOperationsInUtcWhateverTheServersZone(DateTimeKind kind)
    {
        // Local is the same instant shown in the machine's zone, while Unspecified keeps the
        // reading of 12:00 and only loses its kind; both must come out as 12:00 UTC.
        var createdAt = kind == DateTimeKind.Local ? Now.ToLocalTime() : DateTime.SpecifyKind(Now, kind);
        var context = Context();
        context.CreatedAt = createdAt;

        var registeredAt = Profile.New(context, EventPath.Root).RegisteredAt;

        Assert.Equal(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero), registeredAt);
        Assert.Equal(TimeSpan.Zero, registeredAt.Offset);
    }

    /// <summary>
    /// A change of case or an added leading space counts as a different name, and the name is
    /// stored as written, without trimming.
    /// </summary>
    [Theory]
    [InlineData("bob", "bob", false)]
    [InlineData("bob", "Bob", true)]
    [InlineData("", "alice", true)]
    [InlineData("bob", " bob", true)]
    public void ANameIsRecordedOnlyWhenItDiffersByOrdinalComparison(string current, string written, bool recorded)
    {
        var context = Context();
        // The current name comes in through the snapshot, which accepts an empty name; the setter
        // would refuse it.
        var profile = Restored(context, Snapshot(name: current));

        profile.Name = written;

        // Checked in the unrecorded case as well: the name must read as written whether or not an
        // event was needed.
        Assert.Equal(written, profile.Name);
        if (!recorded)
        {
            Assert.Empty(context.Events);
            return;
        }

        var envelope = Assert.Single(context.Events);
        Assert.Equal("profile", envelope.Path.Value);
        var changed = Assert.IsType<NameChanged>(envelope.Event);
        Assert.Equal((current, written), (changed.OldValue, changed.NewValue));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    public void ABlankNameIsRefusedAndTheNameKept(string? written)
    {
        var context = Context();
        var profile = Restored(context, Snapshot(name: "bob"));

        // The check has to come before the event and the new state, as the two assertions that
        // follow it show.
        Support.AssertArgumentError(() => profile.Name = written!, NameArgument, "Argument can't be null or empty string.");

        Assert.Equal("bob", profile.Name);
        Assert.Empty(context.Events);
    }

    /// <summary>
    /// "EN" over "en" records nothing because both become the same locale. A missing locale differs
    /// from every given one, so the first locale set is recorded.
    /// </summary>
    [Theory]
    [InlineData("en", "EN", false)]
    [InlineData("en", "en", false)]
    [InlineData("en", "fr", true)]
    [InlineData(null, "en", true)]
    public void ALocaleIsRecordedOnlyWhenItDiffersAsALowerCasedId(string? current, string written, bool recorded)
    {
        var context = Context();
        var profile = Restored(context, Snapshot(locale: current));

        profile.SetLocale(new Locale(written));

        Assert.Equal(Option<Locale>.Some(new Locale(written)), profile.Locale);
        Assert.Equal(recorded ? 1 : 0, context.Events.Count);
        if (recorded)
            Assert.Equal(new Locale(written), Assert.IsType<LocaleChanged>(context.Events[0].Event).NewValue);
    }

    [Fact]
    public void ANullLocaleIsRefusedBeforeAnythingIsRecorded()
    {
        var context = Context();
        var profile = Restored(context, Snapshot(locale: "en"));

        // Refused even though a locale is already set, so null cannot be used to clear it.
        Assert.Equal("locale", Assert.Throws<ArgumentNullException>(() => profile.SetLocale(null!)).ParamName);
        Assert.Equal(Option<Locale>.Some(new Locale("en")), profile.Locale);
        Assert.Empty(context.Events);
    }

    [Fact]
    public void EveryLoginIsRecordedEvenAtTheSameTime()
    {
        var context = Context();
        var profile = Restored(context, Snapshot());
        // Differs from the restored last login, so the state check at the end shows that the time
        // was taken over.
        var later = Now.AddHours(1);

        profile.SetLastLogin(later);
        profile.SetLastLogin(later);

        // Unlike the name, the locale and the catalog, a login is not compared with the current
        // value: the second, identical call adds a second event.
        Assert.Equal(2, context.Events.Count);
        Assert.All(context.Events, envelope => Assert.Equal(later, Assert.IsType<NewLogin>(envelope.Event).Timestamp));
        Assert.Equal(Option<DateTime>.Some(later), profile.LastLogin);
    }

    /// <summary>
    /// Going back from 3 to 2 is recorded as well: what counts is a difference, not a higher
    /// version.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 2, true)]
    public void TheLastUsedCatalogIsRecordedOnlyWhenItChanges(int current, int written, bool recorded)
    {
        var context = Context();
        var profile = Restored(context, Snapshot(catalog: current));

        profile.LastUsedCatalog = new CatalogVersion(written);

        Assert.Equal(new CatalogVersion(written), profile.LastUsedCatalog);
        Assert.Equal(recorded ? 1 : 0, context.Events.Count);
        if (recorded)
        {
            var updated = Assert.IsType<LastUsedCatalogUpdated>(context.Events[0].Event);
            Assert.Equal((current, written), (updated.OldValue.Value, updated.NewValue.Value));
        }
    }

    [Fact]
    public void ReplayAppliesWhatTheEventSaysWithoutComparingOldValues()
    {
        // The starting values "z" and 9 deliberately disagree with the old values "a" and 1 in the
        // events. Replay must still end at the new values, so the old ones serve as information
        // only.
        var profile = ProfileEventsPlayer.Restore(EventPath.Root, Snapshot(name: "z", catalog: 9));

        Replay.Into(profile, [
            Envelope("profile", new NameChanged("a", "b")),
            Envelope("profile", new LastUsedCatalogUpdated(new CatalogVersion(1), new CatalogVersion(2))),
        ]);

        Assert.Equal("b", profile.CreateSnapshot().Name);
        Assert.Equal(new CatalogVersion(2), profile.CreateSnapshot().LastUsedCatalog);
    }

    [Fact]
    public void AForeignEventKindIsRefused()
    {
        var profile = Restored(Context(), Snapshot());

        // A task event does not belong to a profile; Play must throw rather than pass over it, or
        // a misrouted event would be lost unnoticed.
        var error = Assert.Throws<QuintarcException>(() => profile.Play(new TaskRemoved(new TaskId("daily"), false)));

        Assert.Equal("Unexpected event type Quintarc.Domain.TaskRemoved", error.Message);
    }

    [Fact]
    public void AProfileRestoredForReadingReplaysButRefusesEveryChange()
    {
        // The cast makes the setters reachable, so that their refusal can be tested.
        var profile = (Profile)ProfileEventsPlayer.Restore(EventPath.Root, Snapshot(name: "bob", locale: "en"));
        // Playing events has to work on this profile, for the attributes too; only changes made
        // through its own members are refused.
        Replay.Into(profile, [
            Envelope("profile", new NewLogin(Now.AddDays(1))),
            Envelope("profile/attr", new BundleValueChanged(Exp, Option<BundleValue>.None, 10)),
        ]);
        // Taken after the replay, so the comparison at the end isolates the effect of the refused
        // changes.
        var before = profile.CreateSnapshot();

        // Each value differs from the current state (the catalog is 1 and Exp is 10, for example),
        // so no call can slip through as a change to an equal value.
        Action[] changes =
        [
            () => profile.SetLastLogin(Now),
            () => profile.Name = "alice",
            () => profile.SetLocale(new Locale("fr")),
            () => profile.LastUsedCatalog = new CatalogVersion(99),
            () => profile.Attributes.Set(Exp, 11),
        ];

        foreach (var change in changes)
            Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(change).Message);
        // A refused change must leave no trace, not even in the attributes.
        ProfileAssert.Same(before, profile.CreateSnapshot());
        Assert.Equal(Option<DateTime>.Some(Now.AddDays(1)), before.LastLogin);
        Assert.Equal(10, before.Attributes[Exp].AsInt());
    }

    [Fact]
    public void ASnapshotTakesANullNameAsEmptyAndPrintsWithoutTheCulture()
    {
        // A double shows the number format: 1.5 prints with four decimals and a point, whatever
        // the culture.
        var attributes = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { [Exp] = 1.5 });
        // The offset of two hours is kept and printed as given, not converted to UTC, and the
        // negative catalog version brings a minus sign into the text, which a culture could alter.
        var snapshot = new ProfileSnapshot(null, Option<Locale>.Some(new Locale("en")), Option<DateTime>.Some(Now),
            new DateTimeOffset(2024, 5, 1, 14, 30, 0, TimeSpan.FromHours(2)), new CatalogVersion(-3), attributes);

        Assert.Equal("", snapshot.Name);
        Assert.Equal("Name=,RegisteredAt=05/01/2024 14:30:00 +02:00,LastUsedCatalog=-3,Attributes=exp=1.5000",
            Support.UnderHostileCulture(snapshot.ToString));
        Assert.Equal("attributes", Assert.Throws<ArgumentNullException>(() => new ProfileSnapshot("a",
            Option<Locale>.None, Option<DateTime>.None, default, default, null!)).ParamName);
    }

    [Fact]
    public void AUnionOverASnapshotReadsEveryMemberAndRefusesWrites()
    {
        var snapshot = Snapshot(name: "bob", locale: "en", catalog: 4, attributes: (Exp, 12));
        // Over a snapshot, the union offers the full profile interface but has nowhere to record a
        // change, so each setter throws. The attributes refuse with a message of their own, since
        // they sit behind a bundle wrapper.
        var union = new ProfileUnion(snapshot);

        Assert.Equal("bob", union.Name);
        Assert.Equal(Option<Locale>.Some(new Locale("en")), union.Locale);
        Assert.Equal(Option<DateTime>.Some(Now), union.LastLogin);
        Assert.Equal(snapshot.RegisteredAt, union.RegisteredAt);
        Assert.Equal(new CatalogVersion(4), union.LastUsedCatalog);
        Assert.Equal(12, union.Attributes.Get(Exp).AsInt());
        Assert.True(union.Attributes.IsReadonly);
        // With a snapshot behind it there is no live profile to hand out, so the union returns
        // itself.
        Assert.Same(union, union.GetRawProfile());

        Assert.Equal("Can't mutate readonly profile.",
            Assert.Throws<QuintarcException>(() => union.Name = "alice").Message);
        Assert.Equal("Can't mutate readonly profile.",
            Assert.Throws<QuintarcException>(() => union.SetLocale(new Locale("fr"))).Message);
        Assert.Equal("Can't mutate readonly bundle.",
            Assert.Throws<QuintarcException>(() => union.Attributes.Set(Exp, 13)).Message);
        Assert.Equal("bob", union.Name);
    }

    [Fact]
    public void AUnionOverALiveProfileReadsAndWritesThroughIt()
    {
        var context = Context();
        var profile = Restored(context, Snapshot(name: "bob"));
        var union = new ProfileUnion(profile);

        // Changes go in from both sides, three through the union and one through the profile, and
        // each is then read from the other side; a union that kept a copy would fail.
        union.Name = "alice";
        union.SetLocale(new Locale("FR"));
        union.Attributes.Set(Exp, 5);
        profile.SetLastLogin(Now.AddMinutes(1));

        Assert.Equal(("alice", "fr"), (profile.Name, profile.Locale.Value.Value));
        Assert.Equal(Option<DateTime>.Some(Now.AddMinutes(1)), union.LastLogin);
        Assert.Equal(5, profile.Attributes[Exp].AsInt());
        Assert.False(union.Attributes.IsReadonly);
        // Four changes give four events in the order of the calls, and only the attribute change
        // carries the child's path.
        Assert.Equal(["profile", "profile", "profile/attr", "profile"], context.Events.Select(e => e.Path.Value));
    }

    [Fact]
    public void AUnionRefusesANullSide()
    {
        // The cast chooses the constructor, as a bare null would fit both. Splitting at " (" drops
        // the parameter suffix that ArgumentException adds to its message.
        Assert.Equal("Value is null.", Assert.Throws<ArgumentException>(() => new ProfileUnion((IProfile)null!)).Message
            .Split(" (")[0]);
        Assert.Equal("Value is null.", Assert.Throws<ArgumentException>(() => new ProfileUnion((ProfileSnapshot)null!)).Message
            .Split(" (")[0]);
    }

    [Fact]
    public void ReplayingWhatALiveProfileRecordedGivesItsStateFromAnySplitPoint()
    {
        // The script below touches each recorded part of the profile and takes Exp through an int,
        // a long, a removal and a text, so replay has to cope with changes of kind and with a path
        // that comes back.
        var start = Snapshot(name: "bob", attributes: (Exp, 1));
        var context = Context();
        var live = Restored(context, start);
        live.Name = "Bob";
        live.SetLocale(new Locale("de"));
        live.Attributes.Set(Exp, 2L);
        live.Attributes.Set("Level", 3);
        live.SetLastLogin(Now.AddHours(2));
        live.Attributes.Remove(Exp);
        live.LastUsedCatalog = new CatalogVersion(8);
        live.SetLocale(new Locale("en"));
        live.Attributes.Set(Exp, "x");
        var expected = live.CreateSnapshot();
        var events = context.Events;

        // Includes both ends: a split of 0 plays everything after the snapshot round trip, and a
        // split of events.Count plays everything before it.
        for (var split = 0; split <= events.Count; split++)
        {
            var head = ProfileEventsPlayer.Restore(EventPath.Root, start);
            Replay.Into(head, events.Take(split));
            // Only the snapshot passes from head to tail, so any state that CreateSnapshot left
            // out would show up as a difference at some split.
            var tail = ProfileEventsPlayer.Restore(EventPath.Root, head.CreateSnapshot());
            Replay.Into(tail, events.Skip(split));
            ProfileAssert.Same(expected, tail.CreateSnapshot());
        }
    }

    [Fact]
    public void ReplayIntoALiveProfileRecordsNothing()
    {
        var context = Context();
        var profile = Restored(context, Snapshot());

        // The context is live here, so a replay that went through the setters would leave events
        // in it. The second event tests the same for the child bundle.
        Replay.Into(profile, [
            Envelope("profile", new NameChanged("", "bob")),
            Envelope("profile/attr", new BundleValueChanged(Exp, Option<BundleValue>.None, 1)),
        ]);

        Assert.Equal("bob", profile.Name);
        Assert.Empty(context.Events);
    }

    /// <summary>
    /// Catalog version 7 differs from the 1 that Snapshot uses by default, so a test can tell
    /// whether a version came from the operation or from the snapshot.
    /// </summary>
    private static RecordingOperationContext Context() => new()
    {
        CreatedAt = Now,
        Catalog = new Catalog(new CatalogVersion(7), TestCatalog.Data(), []),
    };

    /// <summary>
    /// Gives a live profile that accepts changes and records them in the context, in contrast to
    /// ProfileEventsPlayer.Restore, whose profile only replays.
    /// </summary>
    private static Profile Restored(RecordingOperationContext context, ProfileSnapshot snapshot) =>
        Profile.Restore(context, EventPath.Root, snapshot);

    private static EventEnvelope Envelope(string path, IEvent @event) =>
        new(OperationStage.HandleCommand, new EventPath(path), @event);

    /// <summary>
    /// Without arguments this gives an empty name, which the setter refuses but a snapshot allows,
    /// and no locale. A path given twice makes ToDictionary throw.
    /// </summary>
    private static ProfileSnapshot Snapshot(string name = "", string? locale = null, int catalog = 1,
        params (BundlePath Path, BundleValue Value)[] attributes) =>
        new(name, locale is null ? Option<Locale>.None : Option<Locale>.Some(new Locale(locale)),
            Option<DateTime>.Some(Now), new DateTimeOffset(Now), new CatalogVersion(catalog),
            new ReadonlyBundle(attributes.ToDictionary(pair => pair.Path, pair => pair.Value)));
}

/// <summary>Profile snapshots compared field by field: their text form leaves out the locale and the last login.</summary>
internal static class ProfileAssert
{
    public static void Same(ProfileSnapshot expected, ProfileSnapshot actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Locale, actual.Locale);
        Assert.Equal(expected.LastLogin, actual.LastLogin);
        Assert.Equal(expected.RegisteredAt, actual.RegisteredAt);
        // Equal DateTimeOffset values may still have different offsets, since equality compares
        // the instant only: 14:00 +02:00 equals 12:00 +00:00.
        Assert.Equal(expected.RegisteredAt.Offset, actual.RegisteredAt.Offset);
        Assert.Equal(expected.LastUsedCatalog, actual.LastUsedCatalog);
        Support.AssertSameContent(expected.Attributes, actual.Attributes);
    }
}
