/*
 * Covers the experiments a player holds as plain state: playing stored events into it, reading
 * groups from it, and saving it as a snapshot. The tests restore from a snapshot, play events or
 * read, and then look at a new snapshot to see the effect. The rules for when to join or leave are
 * not involved here; the events are simply given.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Experimentation;

public class ExperimentsTests
{
    private static readonly ExperimentId Onboarding = new("onboarding");
    private static readonly ExperimentId Shop = new("shop");

    /// <summary>
    /// An ended experiment is the one kind in ForeignEvents that experiments handle themselves, so
    /// it is left out and the other kinds must be refused.
    /// </summary>
    public static TheoryData<string> Foreign => ForeignEvents.Except("experiment ended");

    private static ExperimentsSnapshot Holding(params (ExperimentId Id, ExperimentGroup Group)[] entries) =>
        new(entries.ToDictionary(e => e.Id, e => e.Group));

    /// <summary>
    /// Traced through: onboarding is held, shop joins behind it, onboarding leaves, the end of an
    /// experiment never held changes nothing, and onboarding joins again behind shop. A plain
    /// dictionary may reuse the freed slot and list onboarding first, so the state has to keep the
    /// order of joining by itself.
    /// </summary>
    [Fact]
    public void StoredJoinsAndLeavesAreAppliedInOrderAndAJoinAfterALeaveGoesLast()
    {
        var experiments = ExperimentsEventsPlayer.Restore(EventPath.Root, Holding((Onboarding, ExperimentGroup.A)));
        var events = new IEvent[]
        {
            new ExperimentGroupResolved(Shop, ExperimentGroup.C),
            new ExperimentEnded(Onboarding),
            new ExperimentEnded(new ExperimentId("never-held")),
            new ExperimentGroupResolved(Onboarding, ExperimentGroup.B),
        };

        Replay.Into(experiments, events.Select(e => new EventEnvelope(OperationStage.ResolveExperimentGroup, new EventPath("experiments"), e)));

        var snapshot = experiments.CreateSnapshot();
        Assert.Equal([(Shop, ExperimentGroup.C), (Onboarding, ExperimentGroup.B)],
            snapshot.Experiments.Select(e => (e.Key, e.Value)));
        Assert.Equal("Experiments=shop=C,onboarding=B", snapshot.ToString());
        Assert.Equal(ExperimentGroup.B, snapshot.GetExperimentGroup(Onboarding).Value);
    }

    /// <summary>
    /// A second join does not overwrite the first: it throws and the old group A stays. To change a
    /// group, the stored events must hold a leave before the new join.
    /// </summary>
    [Fact]
    public void JoiningAnExperimentHeldAlreadyIsTheDuplicateKeyError()
    {
        var experiments = ExperimentsEventsPlayer.Restore(EventPath.Root, Holding((Onboarding, ExperimentGroup.A)));

        Assert.Throws<ArgumentException>(() => experiments.Play(new ExperimentGroupResolved(Onboarding, ExperimentGroup.B)));
        Assert.Equal(ExperimentGroup.A, experiments.CreateSnapshot().GetExperimentGroup(Onboarding).Value);
    }

    /// <summary>
    /// An event of a foreign kind is not skipped silently; the exception names its runtime type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Foreign))]
    public void EventsOfOtherKindsAreRefusedByType(string kind)
    {
        var experiments = ExperimentsEventsPlayer.Restore(EventPath.Root, Holding((Onboarding, ExperimentGroup.A)));
        var foreign = ForeignEvents.Named(kind);

        var error = Assert.Throws<QuintarcException>(() => experiments.Play(foreign));

        Assert.Equal("Unexpected event type " + foreign.GetType(), error.Message);
    }

    [Fact]
    public void TheGroupOfAnExperimentNotHeldIsEmpty()
    {
        var experiments = Experiments.Restore(new RecordingOperationContext(), EventPath.Root, Holding((Onboarding, ExperimentGroup.A)));

        Assert.Equal(Option<ExperimentGroup>.Some(ExperimentGroup.A), experiments.GetExperimentGroup(Onboarding));
        // Ids are case-sensitive, so "Onboarding" is not the "onboarding" held here and gives an
        // empty option, the same as an id never seen.
        Assert.True(experiments.GetExperimentGroup(new ExperimentId("Onboarding")).IsEmpty);
        Assert.True(experiments.GetExperimentGroup(Shop).IsEmpty);
        // Restoring at the root puts the state under "experiments", the path that its recorded
        // events carry as well.
        Assert.Equal(new EventPath("experiments"), experiments.Path);
        Assert.Empty(experiments.Underlying);
    }

    /// <summary>
    /// Copies are made in both directions: a later change to the given dictionary does not reach
    /// the snapshot, and an event played later does not reach a snapshot already taken.
    /// </summary>
    [Fact]
    public void SnapshotsKeepTheirOwnCopyAndEmptyIsNewOnEveryRead()
    {
        var given = new Dictionary<ExperimentId, ExperimentGroup> { [Onboarding] = ExperimentGroup.A };
        var snapshot = new ExperimentsSnapshot(given);
        given[Shop] = ExperimentGroup.B;
        var experiments = ExperimentsEventsPlayer.Restore(EventPath.Root, snapshot);
        var taken = experiments.CreateSnapshot();
        experiments.Play(new ExperimentEnded(Onboarding));

        Assert.Single(snapshot.Experiments);
        Assert.Single(taken.Experiments);
        Assert.Empty(experiments.CreateSnapshot().Experiments);
        // Empty makes a new object on each read, so test for an empty snapshot by its contents and
        // never by reference.
        Assert.NotSame(ExperimentsSnapshot.Empty, ExperimentsSnapshot.Empty);
        Assert.Equal("Experiments=", ExperimentsSnapshot.Empty.ToString());
        Support.AssertArgumentError(() => new ExperimentsSnapshot(null!), "experiments", "Argument can't be null.");
    }
}
