/*
 * Tests the mutable bundle as a source of events: a real change updates its content and records
 * one event, and a call that changes nothing records none. Live restores a bundle with at most one
 * value on a recording context, and the tests then compare the bundle's content with the events in
 * that context. The recorded events must be complete, because playing them over the starting
 * snapshot has to give the same content again. Refused calls must leave both the content and the
 * events as they were.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Bundles;

public class BundleTests
{
    private static readonly EventPath AttrPath = new("profile/attr");
    private static readonly BundlePath Level = "level";
    private static readonly DateTimeOffset Noon = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A null in the second column means that the path is absent. A long 5 over an int 5 counts as
    /// a change because the kinds differ, although they are compatible. A double that moves by less
    /// than the equality tolerance is no change, so the old value stays.
    /// </summary>
    public static TheoryData<string, BundleValue?, BundleValue, bool> SetRows => new()
    {
        { "absent path", null, 5, true },
        { "same int", 5, 5, false },
        { "other int", 5, 6, true },
        { "int by a long of the same number", 5, new BundleLongValue(5), true },
        { "double within the tolerance", 1.0, 1.00000005, false },
        { "double beyond the tolerance", 1.0, 1.001, true },
        { "int by an instant", 5, Noon, true },
        { "same string", "x", "x", false },
        { "equal arrays", new[] { 1, 2 }, new[] { 1, 2 }, false },
    };

    [Theory]
    [MemberData(nameof(SetRows))]
    public void SetRecordsOneChangeOnlyWhenTheValueDiffers(string row, BundleValue? old, BundleValue value, bool records)
    {
        var (bundle, context) = Live(old);

        // Set returns the bundle itself, which the chained calls further down rely on.
        Assert.Same(bundle, bundle.Set(Level, value));

        Assert.True(context.Events.Count == (records ? 1 : 0), row);
        Assert.Equal(records ? value : old, bundle[Level]);
        if (!records)
            return;
        var envelope = context.Events[0];
        Assert.Equal(AttrPath, envelope.Path);
        var changed = Assert.IsType<BundleValueChanged>(envelope.Event);
        Assert.Equal(Level, changed.Path);
        Assert.Same(value, changed.NewValue);
        // An absent old value is recorded as none, which tells a first write apart from an
        // overwrite.
        Assert.Equal(old is null ? Option<BundleValue>.None : Option<BundleValue>.Some(old), changed.OldValue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RemoveRecordsTheRemovedValueOnlyWhenThePathIsPresent(bool present)
    {
        var (bundle, context) = Live(present ? 5 : null);

        Assert.Same(bundle, bundle.Remove(Level));

        Assert.True(bundle.GetOptional(Level).IsEmpty);
        if (!present)
        {
            // Removing an absent path is allowed and simply does nothing.
            Assert.Empty(context.Events);
            return;
        }

        var removed = Assert.IsType<BundleValueRemoved>(Assert.Single(context.Events).Event);
        Assert.Equal(Level, removed.Path);
        Assert.Equal(5, removed.OldValue.AsInt());
    }

    /// <summary>
    /// The type names are those of the underlying type, so an int 5 shows up as System.Int64, and
    /// the values appear in their culture-free text form.
    /// </summary>
    [Theory]
    [InlineData(5, "x", "exist: System.Int64 = 5, new: System.String = x")]
    [InlineData(5, 2.5, "exist: System.Int64 = 5, new: System.Double = 2.5000")]
    [InlineData("x", true, "exist: System.String = x, new: System.Boolean = True")]
    public void AnIncompatibleKindIsRefusedAndRecordsNothing(object old, object value, string pair)
    {
        var (bundle, context) = Live(ValueOf(old));

        // Assigning through the indexer follows the same compatibility rule as Set.
        var error = Assert.Throws<ArgumentException>(() => bundle[Level] = ValueOf(value));

        Assert.Equal("New value incompatible with exist value (" + pair + ")", error.Message);
        Assert.Empty(context.Events);
        Assert.Equal(ValueOf(old), bundle[Level]);
    }

    [Fact]
    public void AMissingPathOrValueIsRefusedByName()
    {
        var (bundle, context) = Live(null);

        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => bundle.Set(null!, 1)).ParamName);
        Assert.Equal("newValue", Assert.Throws<ArgumentNullException>(() => bundle.Set(Level, null!)).ParamName);
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => bundle.Remove(null!)).ParamName);
        Assert.Empty(context.Events);
    }

    [Fact]
    public void ReadingAnAbsentPathThroughAnIndexerNamesIt()
    {
        var (bundle, _) = Live(null);
        var readOnly = ReadonlyBundle.Empty;
        // A union over an empty bundle has nothing to fall back on, so it must fail with the same
        // message as the other two.
        var union = new BundleUnion(readOnly);

        foreach (var read in new Func<BundleValue>[] { () => bundle["no/such"], () => readOnly["no/such"], () => union["no/such"] })
        {
            var error = Assert.Throws<QuintarcException>(read);
            Assert.Equal("Value with path 'no/such' not found. Use Bundle.Get() method if requested value is optional.",
                error.Message);
        }
    }

    [Fact]
    public void ABundleAppliesOnlyItsOwnKindsOfEvent()
    {
        var (bundle, _) = Live(5);

        var error = Assert.Throws<QuintarcException>(() => bundle.Play(new ItemRemoved(ItemId.Zero)));

        Assert.Equal("Unexpected event type Quintarc.Domain.ItemRemoved", error.Message);
        // The foreign event is refused without touching the content.
        Assert.Equal(5, bundle[Level].AsInt());
        Assert.Empty(bundle.Underlying);
    }

    [Fact]
    public void ReplayingTheRecordedEventsOverTheStartingSnapshotRebuildsTheBundle()
    {
        var start = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue>
        {
            [Level] = 5, ["name"] = "ann", ["ratio"] = 1.0, ["gone"] = true, ["stays"] = new[] { 1L, 2L },
        });
        var context = new RecordingOperationContext();
        var live = Bundle.Restore(context, AttrPath, start);

        // The calls mix real changes with ones that must leave no trace: the ratio moves only
        // within the tolerance and "never" was never there. Changing the kind at Level twice,
        // setting "gone" again after its removal and removing the fresh "added" check that replay
        // keeps the order.
        live.Set(Level, new BundleLongValue(5))
            .Set(Level, Noon)
            .Set("ratio", 1.00000005)
            .Set("name", "bob")
            .Remove("gone")
            .Remove("never")
            .Set("gone", false)
            .Set("added", TimeSpan.FromMinutes(3))
            .Remove("added");
        live["name"] = "cid";

        // The events are played into two bundles, one that discards what it records and one that
        // keeps it, to show that the context makes no difference to the result.
        var replayed = Bundle.Restore(NullOperationContext.Instance, AttrPath, start);
        Replay.Into(replayed, context.Events);
        var replayContext = new RecordingOperationContext();
        var replayedLive = Bundle.Restore(replayContext, AttrPath, start);
        Replay.Into(replayedLive, context.Events);

        // Ten calls less the two without effect leave eight events: two for Level, two for the
        // name, two for "gone" and two for "added".
        Assert.Equal(8, context.Events.Count);
        Support.AssertSameContent(live.CreateSnapshot(), replayed.CreateSnapshot());
        Support.AssertSameContent(live.CreateSnapshot(), replayedLive.CreateSnapshot());
        // Replay applies events without recording them again; otherwise each load would add the
        // history a second time.
        Assert.Empty(replayContext.Events);
        Assert.Equal(Noon, replayed[Level].AsDateTime());
        // Start and end have to differ, or the comparisons above would pass even if replay did
        // nothing.
        Assert.False(start.Equals(live.CreateSnapshot()));
    }

    [Fact]
    public void SnapshotsAndCopiesAreIndependentOfLaterChanges()
    {
        var (bundle, _) = Live(5);
        var snapshot = bundle.CreateSnapshot();
        var readOnly = bundle.ToReadonly();
        var dictionary = bundle.ToDictionary();

        bundle.Set(Level, 6);
        // Writing to the copied dictionary must not reach the bundle, which is why the bundle
        // still reads 6 below.
        dictionary[Level] = 7;

        Assert.Equal(5, snapshot[Level].AsInt());
        Assert.Equal(5, readOnly[Level].AsInt());
        Assert.Equal(6, bundle[Level].AsInt());
    }

    /// <summary>
    /// The starting value comes in through the snapshot and not through Set, so the context is
    /// still empty when a test begins.
    /// </summary>
    private static (Bundle Bundle, RecordingOperationContext Context) Live(BundleValue? old)
    {
        var start = new Dictionary<BundlePath, BundleValue>();
        // A null leaves the path out altogether, so that the bundle sees it as absent.
        if (old is not null)
            start[Level] = old;
        var context = new RecordingOperationContext();
        return (Bundle.Restore(context, AttrPath, new ReadonlyBundle(start)), context);
    }

    /// <summary>
    /// Attribute arguments can only be constants, so rows carry plain objects that are turned into
    /// bundle values here. The arms share no common type, so each converts to BundleValue on its
    /// own and an int stays an int. A row with another type needs a new arm, or it throws.
    /// </summary>
    private static BundleValue ValueOf(object value) => value switch
    {
        int i => i,
        double d => d,
        string s => s,
        bool b => b,
        _ => throw new ArgumentOutOfRangeException(nameof(value)),
    };
}
