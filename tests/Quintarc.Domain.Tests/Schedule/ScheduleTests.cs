/*
 * Exercises the schedule of request-bound and background tasks: adding, updating, cancelling and
 * polling them, and replaying the events these calls record. Context builds a recording context
 * with a fixed current time and the task ids that have handlers; a test then drives a Schedule and
 * compares its snapshot with the recorded events. Polling takes due request-bound tasks out one at
 * a time, while background tasks stay until cancelled. Task order is part of the state, since it
 * settles ties between tasks due at the same instant, so ScheduleAssert compares snapshots
 * position by position.
 */
using Quintarc.Common;

// Not "...Tests.Schedule": a namespace of that name would hide the schedule class in every test beneath it.
namespace Quintarc.Domain.Tests.Schedules;

public class ScheduleTests
{
    private static readonly DateTime Now = new(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Now has the UTC kind, so this is the same instant with a zero offset.
    /// </summary>
    private static readonly DateTimeOffset At = new(Now);
    private static readonly BundlePath Amount = "amount";

    /// <summary>
    /// In the third row b and d, due ten minutes ago, come before a and c, due five minutes ago,
    /// and each pair keeps its added order. A task due exactly now is polled, but one due a tick
    /// later is not. A background task is not polled however overdue it is.
    /// </summary>
    [Theory]
    [InlineData("a@0 b@0 c@0", "a b c")]
    [InlineData("late@-60m early@-120m", "early late")]
    [InlineData("a@-5m b@-10m c@-5m d@-10m", "b d a c")]
    [InlineData("now@0 next@1t", "now")]
    [InlineData("bg@-500m! due@-1m", "due")]
    [InlineData("bg@-500m!", "")]
    [InlineData("", "")]
    [InlineData("later@1m", "")]
    public void DueRequestBoundTasksArePolledEarliestFirstAndInAddedOrderOnTies(string script, string polled)
    {
        // Each id in the script needs a handler, otherwise scheduling it would be refused.
        var context = Context(Ids(script));
        var schedule = Schedule.Empty(context, EventPath.Root);
        foreach (var (id, offset, background) in Parse(script))
        {
            if (background)
                schedule.ScheduleBackgroundTask(id, Params(1), At + offset);
            else
                schedule.ScheduleTask(id, Params(1), At + offset);
        }

        // Everything recorded up to here is an addition, so the events after this position come
        // from polling.
        var added = context.Events.Count;

        var order = PollAll(schedule);

        Assert.Equal(polled, string.Join(" ", order));
        var removals = context.Events.Skip(added).Select(e => Assert.IsType<TaskRemoved>(e.Event)).ToList();
        // A successful poll records one removal for the task it returns, so the removals must list
        // the same ids in the same order.
        Assert.Equal(order, removals.Select(r => r.Id.Value));
        Assert.All(removals, removal => Assert.False(removal.IsBackgroundTask));
        // What was not polled must still be held: "bg@-500m! due@-1m" parses to two tasks, one is
        // polled and one remains.
        Assert.Equal(Parse(script).Count - order.Count, schedule.CreateSnapshot().Tasks.Count);
    }

    [Fact]
    public void ATaskDueAtNowGivenInAnotherOffsetIsDueAndATickLaterIsNot()
    {
        var context = Context("east", "west");
        var schedule = Schedule.Empty(context, EventPath.Root);
        // 15:00 at +05:00 is 10:00 UTC, exactly now. The next task is 03:00 at -07:00, the same
        // instant, plus one tick.
        schedule.ScheduleTask("east", Params(1), At.ToOffset(TimeSpan.FromHours(5)));
        schedule.ScheduleTask("west", Params(1), At.ToOffset(TimeSpan.FromHours(-7)).AddTicks(1));

        Assert.True(schedule.PollReadyForExecution(out var task));
        Assert.Equal("east", task.Id.Value);
        Assert.False(schedule.PollReadyForExecution(out task));
        // A failed poll also clears the out value, so the task from the earlier poll does not
        // linger in it.
        Assert.Null(task);
    }

    [Fact]
    public void PollingANowUnspecifiedInKindReadsItAsUtc()
    {
        var context = Context("daily");
        // Converting an unspecified DateTime directly to a DateTimeOffset would apply the
        // machine's local offset. The schedule has to read it as UTC, which the zero offset below
        // confirms.
        context.CreatedAt = DateTime.SpecifyKind(Now, DateTimeKind.Unspecified);
        var schedule = Schedule.Empty(context, EventPath.Root);
        schedule.ScheduleTask("daily", Params(1), At);

        Assert.True(schedule.PollReadyForExecution(out _));
        Assert.Equal(At, Assert.IsType<TaskAdded>(context.Events[0].Event).CreatedAt);
        Assert.Equal(TimeSpan.Zero, Assert.IsType<TaskAdded>(context.Events[0].Event).CreatedAt.Offset);
    }

    [Fact]
    public void ScheduledTasksAreRecordedWithTheOperationsTimeAndTheirDueTime()
    {
        var context = Context("daily", "refill");
        var schedule = Schedule.Empty(context, EventPath.Root);
        var parameters = Params(3);

        // The TimeSpan overloads count from the operation's time, so two hours gives 12:00. The
        // negative delay on the next call is accepted and gives 09:55, already overdue.
        schedule.ScheduleTask("Daily", parameters, TimeSpan.FromHours(2));
        schedule.ScheduleBackgroundTask("refill", parameters, TimeSpan.FromMinutes(-5));

        Assert.All(context.Events, envelope => Assert.Equal("sched", envelope.Path.Value));
        var request = Assert.IsType<TaskAdded>(context.Events[0].Event);
        var background = Assert.IsType<TaskAdded>(context.Events[1].Event);
        Assert.Equal((new TaskId("daily"), At, At.AddHours(2), false),
            (request.Id, request.CreatedAt, request.ExecuteAt, request.ExecuteInBackground));
        Assert.Equal((At, At.AddMinutes(-5), true), (background.CreatedAt, background.ExecuteAt, background.ExecuteInBackground));
        // This bundle is kept as the same instance, whereas the merged view in
        // TaskParametersAreComparedAndKeptByContent must be held by content.
        Assert.Same(parameters, request.Parameters);
        Assert.True(schedule.Contains("DAILY"));
        // FindById and the snapshot return the same Task object, not equal copies.
        Assert.Same(schedule.FindById("daily").Value, schedule.CreateSnapshot().Tasks[0]);
    }

    /// <summary>
    /// Thirty minutes later means the due time moved, and amount 2 means new parameters. The four
    /// rows cover neither change, each one alone, and both together.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(30, 1, true, false)]
    [InlineData(0, 2, false, true)]
    [InlineData(30, 2, true, true)]
    public void SchedulingABackgroundTaskAgainRecordsOnlyWhatChanged(int minutesLater, int amount, bool moved, bool newParameters)
    {
        var context = Context("refill", "other");
        var schedule = Schedule.Empty(context, EventPath.Root);
        schedule.ScheduleBackgroundTask("refill", Params(1), At.AddHours(1));
        schedule.ScheduleBackgroundTask("other", Params(1), At.AddHours(1));
        // The clock moves on ten minutes so that the later check on CreatedAt can tell the first
        // scheduling time from the time of the update.
        context.CreatedAt = Now.AddMinutes(10);

        // The same instant in another offset counts as the same due time.
        schedule.ScheduleBackgroundTask("refill", Params(amount), At.AddHours(1).AddMinutes(minutesLater).ToOffset(TimeSpan.FromHours(3)));

        var tasks = schedule.CreateSnapshot().Tasks;
        // With nothing changed, only the two additions are on record and the task keeps its place
        // in the list.
        if (!moved && !newParameters)
        {
            Assert.Equal(2, context.Events.Count);
            Assert.Equal(["refill", "other"], tasks.Select(t => t.Id.Value));
            return;
        }

        var updated = Assert.IsType<TaskUpdated>(context.Events[2].Event);
        Assert.True(updated.IsBackgroundTask);
        // The event carries a value only for the part that changed; the other option stays empty.
        Assert.Equal(moved, updated.NewExecuteAt.IsExists);
        Assert.Equal(newParameters, updated.NewParameters.IsExists);
        // An update moves the task to the end of the list, so "refill, other" becomes "other,
        // refill". Replay has to do the same, or the order would differ after a restore.
        Assert.Equal(["other", "refill"], tasks.Select(t => t.Id.Value));
        var refill = tasks[1];
        Assert.Equal(At, refill.CreatedAt);
        Assert.Equal(At.AddHours(1).AddMinutes(minutesLater), refill.ExecuteAt);
        Assert.Equal(amount, refill.Parameters[Amount].AsInt());
        Assert.True(refill.ExecuteInBackground);
    }

    [Fact]
    public void TaskParametersAreComparedAndKeptByContent()
    {
        var context = Context("refill");
        var schedule = Schedule.Empty(context, EventPath.Root);
        var underlying = new Dictionary<BundlePath, BundleValue> { [Amount] = 1 };
        // The parameters read through to a dictionary that the test still holds, so the later
        // write of 99 can show whether the schedule kept its own content.
        var shown = new MergedAttributes(new ReadonlyBundle(underlying, copyOnWrite: false), ReadonlyBundle.Empty);

        schedule.ScheduleBackgroundTask("refill", shown, At);
        // A different object with equal content counts as unchanged, which is why only one event
        // is recorded.
        schedule.ScheduleBackgroundTask("refill", new MergedAttributes(Params(1), ReadonlyBundle.Empty), At);
        underlying[Amount] = 99;

        Assert.Single(context.Events);
        Assert.Equal(1, schedule.FindById("refill").Value.Parameters[Amount].AsInt());
        Assert.Equal(1, Assert.IsType<TaskAdded>(context.Events[0].Event).Parameters[Amount].AsInt());
    }

    [Fact]
    public void CancelRemovesAKnownTaskOfEitherKindAndNamesItsKind()
    {
        var context = Context("daily", "refill");
        var schedule = Schedule.Empty(context, EventPath.Root);
        schedule.ScheduleTask("daily", Params(1), At);
        schedule.ScheduleBackgroundTask("refill", Params(1), At);
        var added = context.Events.Count;

        // An id that is not held gives false and records nothing. The same goes for the second
        // cancel of "daily" below.
        Assert.False(schedule.Cancel("missing"));
        Assert.Equal(added, context.Events.Count);
        Assert.True(schedule.Cancel("refill"));
        Assert.True(schedule.Cancel("daily"));
        Assert.False(schedule.Cancel("daily"));

        var removed = context.Events.Skip(added).Select(e => Assert.IsType<TaskRemoved>(e.Event)).ToList();
        // The kind in each removal comes from the held task, since Cancel receives only an id.
        Assert.Equal([("refill", true), ("daily", false)], removed.Select(r => (r.Id.Value, r.IsBackgroundTask)));
        Assert.Empty(schedule.CreateSnapshot().Tasks);
    }

    /// <summary>
    /// Each case runs against a schedule holding "bonus" as request-bound and "gone" as background,
    /// with handlers for "bonus" and "refill" only. The two "gone" cases show the order of checks:
    /// a request-bound call reports the existing task although the handler is missing too, while a
    /// background call reports the missing handler instead of updating the task.
    /// </summary>
    public static TheoryData<string, Action<Schedule>, string> Refusals => new()
    {
        { "unknown request-bound", s => s.ScheduleTask("daily", Params(1), At),
            "Handler for task with id 'daily' was not found. Known ids: 'bonus', 'refill'" },
        { "unknown background", s => s.ScheduleBackgroundTask("daily", Params(1), TimeSpan.Zero),
            "Handler for task with id 'daily' was not found. Known ids: 'bonus', 'refill'" },
        { "request-bound again", s => s.ScheduleTask("bonus", Params(2), At), "Scheduled task already exists (id=bonus)" },
        { "request-bound over unknown background", s => s.ScheduleTask("gone", Params(2), At),
            "Scheduled task already exists (id=gone)" },
        { "background over request-bound", s => s.ScheduleBackgroundTask("bonus", Params(2), At),
            "Task bonus was scheduled as request bounded and can't be scheduled as background task" },
        { "background known no longer", s => s.ScheduleBackgroundTask("gone", Params(2), At),
            "Handler for task with id 'gone' was not found. Known ids: 'bonus', 'refill'" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void SchedulingIsRefusedWithItsReasonAndRecordsNothing(string why, Action<Schedule> schedule, string message)
    {
        var start = new ScheduleSnapshot([
            new Task("bonus", Params(1), At, At.AddHours(1), false),
            new Task("gone", Params(1), At, At.AddHours(1), true),
        ]);
        var context = Context("bonus", "refill");
        var live = Schedule.Restore(context, EventPath.Root, start);

        // Assert.Throws needs exactly this exception type, so a failure of another kind inside the
        // schedule does not pass as a refusal.
        var error = Assert.Throws<QuintarcException>(() => schedule(live));

        // The case label goes into the failure text, so a failing row can be recognised.
        Assert.True(message == error.Message, why + ": " + error.Message);
        Assert.Empty(context.Events);
        // A refusal must leave the tasks as they were, in the same order, as well as recording
        // nothing.
        ScheduleAssert.Same(start, live.CreateSnapshot());
    }

    [Fact]
    public void BadArgumentsAreRefusedByName()
    {
        var context = Context("daily");
        var schedule = Schedule.Empty(context, EventPath.Root);

        Assert.Equal("parameters", Assert.Throws<ArgumentNullException>(() => schedule.ScheduleTask("daily", null!, At)).ParamName);
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(
            () => schedule.ScheduleBackgroundTask(null!, Params(1), TimeSpan.Zero)).ParamName);
        // Adding TimeSpan.MaxValue or MinValue to the operation's time leaves the range of
        // DateTimeOffset. The schedule reports that as a bad delay argument, so the caller sees
        // which value caused it.
        Assert.Equal("delay", Assert.Throws<ArgumentOutOfRangeException>(
            () => schedule.ScheduleTask("daily", Params(1), TimeSpan.MaxValue)).ParamName);
        Assert.Equal("delay", Assert.Throws<ArgumentOutOfRangeException>(
            () => schedule.ScheduleBackgroundTask("daily", Params(1), TimeSpan.MinValue)).ParamName);
        Assert.Empty(context.Events);
    }

    [Fact]
    public void AScheduleRestoredForReadingReplaysButRefusesEveryChange()
    {
        // The cast gives access to the mutating methods, which the reading side is expected to
        // refuse.
        var schedule = (Schedule)ScheduleEventsPlayer.Restore(EventPath.Root, ScheduleSnapshot.Empty);
        // Replay still works without a live context; it puts in "daily", due now, so that Cancel
        // and PollReadyForExecution have a task they could act on.
        Replay.Into(schedule, [Envelope(new TaskAdded("daily", Params(1), At, At, false))]);
        var before = schedule.CreateSnapshot();

        Action[] changes =
        [
            () => schedule.ScheduleTask("other", Params(1), At),
            () => schedule.ScheduleTask("other", Params(1), TimeSpan.Zero),
            () => schedule.ScheduleBackgroundTask("other", Params(1), At),
            () => schedule.Cancel("daily"),
            () => schedule.PollReadyForExecution(out _),
        ];

        foreach (var change in changes)
            Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(change).Message);
        // The refusals must come before any change to the list, so "daily" is still there even
        // after the attempts to cancel and poll it.
        ScheduleAssert.Same(before, schedule.CreateSnapshot());
        Assert.Equal("sched", schedule.Path.Value);
        Assert.Empty(schedule.Underlying);
    }

    [Fact]
    public void PlayRefusesForeignKindsAndAnUpdateOfAMissingTask()
    {
        var schedule = Schedule.Empty(Context(), EventPath.Root);

        // Unlike the push token storage, which ignores kinds it does not know, a schedule throws
        // on them.
        Assert.Equal("Unexpected event type Quintarc.Domain.NewLogin",
            Assert.Throws<QuintarcException>(() => schedule.Play(new NewLogin(Now))).Message);
        // An update needs its task to be present. The exact type matters here: a missing task
        // gives InvalidOperationException, not QuintarcException.
        Assert.Throws<InvalidOperationException>(() => schedule.Play(
            new TaskUpdated("missing", true, Option<DateTimeOffset>.Some(At), Option<IReadonlyBundle>.None)));
    }

    [Fact]
    public void ARemovalTakesEveryTaskOfItsIdWhateverItsKind()
    {
        var schedule = Schedule.Restore(Context(), EventPath.Root, new ScheduleSnapshot([
            new Task("a", Params(1), At, At, true),
            new Task("b", Params(1), At, At, false),
            new Task("a", Params(2), At, At, false),
        ]));

        // The event says request-bound, yet the background "a" goes as well: removal on replay
        // matches by id alone. Only "b" is left.
        schedule.Play(new TaskRemoved("a", false));

        Assert.Equal("b", Assert.Single(schedule.CreateSnapshot().Tasks).Id.Value);
    }

    [Fact]
    public void AUnionOverASnapshotFindsAndSnapshotsButRefusesChanges()
    {
        var snapshot = new ScheduleSnapshot([new Task("daily", Params(1), At, At, false)]);
        var union = new ScheduleUnion(snapshot);

        Assert.Equal("daily", union.FindById("DAILY").Value.Id.Value);
        Assert.True(union.FindById("other").IsEmpty);
        // The wrapped snapshot itself is returned, not a rebuilt one.
        Assert.Same(snapshot, union.CreateSnapshot());

        // All of these are refused because the union wraps a snapshot, whether or not the id is
        // held and whichever way the due time is given.
        Action[] changes =
        [
            () => union.Cancel("daily"),
            () => union.ScheduleTask("other", Params(1), At),
            () => union.ScheduleTask("other", Params(1), TimeSpan.Zero),
            () => union.ScheduleBackgroundTask("other", Params(1), At),
            () => union.ScheduleBackgroundTask("other", Params(1), TimeSpan.Zero),
        ];
        foreach (var change in changes)
            Assert.Equal("Schedule in readonly mode.", Assert.Throws<QuintarcException>(change).Message);
        Assert.Single(snapshot.Tasks);
        // The cast selects the constructor to test. Only the start of the message is compared,
        // since .NET may append the parameter name.
        Assert.StartsWith("Value is null.", Assert.Throws<ArgumentException>(() => new ScheduleUnion((ScheduleSnapshot)null!)).Message);
        Assert.StartsWith("Value is null.", Assert.Throws<ArgumentException>(() => new ScheduleUnion((ISchedule)null!)).Message);
    }

    [Fact]
    public void AUnionOverALiveScheduleForwards()
    {
        var context = Context("daily", "refill");
        var schedule = Schedule.Empty(context, EventPath.Root);
        var union = new ScheduleUnion(schedule);

        union.ScheduleTask("daily", Params(1), TimeSpan.FromMinutes(1));
        union.ScheduleBackgroundTask("refill", Params(1), At);
        Assert.True(union.Cancel("refill"));

        // Both lookups give the same Task object, so the union reads the live schedule directly.
        Assert.Same(schedule.FindById("daily").Value, union.FindById("daily").Value);
        Assert.Equal("daily", Assert.Single(union.CreateSnapshot().Tasks).Id.Value);
        // Two additions and one removal: each call through the union is recorded once.
        Assert.Equal(3, context.Events.Count);
    }

    [Fact]
    public void ReplayingWhatALiveScheduleRecordedGivesItsTasksInOrderFromAnySplitPoint()
    {
        // This task is due at the same instant as "daily" below. It comes first in the list, so it
        // wins the tie when the schedule is polled.
        var start = new ScheduleSnapshot([new Task("old", Params(1), At.AddDays(-1), At.AddHours(-1), false)]);
        var context = Context("old", "daily", "refill", "bonus", "weekly");
        var live = Schedule.Restore(context, EventPath.Root, start);
        live.ScheduleTask("daily", Params(2), At.AddHours(-1));
        live.ScheduleBackgroundTask("refill", Params(3), TimeSpan.FromHours(4));
        live.ScheduleTask("bonus", Params(4), TimeSpan.FromHours(1));
        // Only the parameters differ from the first "refill" call, since the due time is again
        // four hours on. The last "refill" call below keeps the parameters and moves the due time,
        // so both kinds of update are replayed.
        live.ScheduleBackgroundTask("refill", Params(5), TimeSpan.FromHours(4));
        live.ScheduleTask("weekly", Params(6), At.AddHours(1));
        Assert.True(live.PollReadyForExecution(out var first));
        Assert.Equal("old", first.Id.Value);
        // This puts "refill" at the end, behind "weekly". With "old" already polled, the list is
        // daily, bonus, weekly, refill.
        live.ScheduleBackgroundTask("refill", Params(5), TimeSpan.FromHours(8));
        var expected = live.CreateSnapshot();
        var events = context.Events;

        // Seven events are recorded, so the split runs from 0 to 7, including an empty head and an
        // empty tail. Each round restores the head, snapshots it and plays the rest on top, so a
        // snapshot taken at any point must carry all that later events depend on.
        for (var split = 0; split <= events.Count; split++)
        {
            var head = ScheduleEventsPlayer.Restore(EventPath.Root, start);
            Replay.Into(head, events.Take(split));
            var tail = ScheduleEventsPlayer.Restore(EventPath.Root, head.CreateSnapshot());
            Replay.Into(tail, events.Skip(split));
            ScheduleAssert.Same(expected, tail.CreateSnapshot());
        }

        Assert.Equal(["daily", "bonus", "weekly", "refill"], expected.Tasks.Select(t => t.Id.Value));
        // No handlers are known here: restoring, replaying and polling do not need them, only
        // scheduling does.
        var replayedContext = Context();
        replayedContext.CreatedAt = Now.AddDays(1);
        var replayed = Schedule.Restore(replayedContext, EventPath.Root, start);
        Replay.Into(replayed, events);
        // Playing events on a schedule with a recording context must not record them a second
        // time.
        Assert.Empty(replayedContext.Events);
        var later = Context();
        later.CreatedAt = Now.AddDays(1);
        // A day later daily, bonus and weekly are all due. Bonus and weekly share a due time, so
        // this also compares how ties are settled after a replay and after a restore. Refill is a
        // background task and is not polled.
        Assert.Equal(PollAll(Schedule.Restore(later, EventPath.Root, expected)), PollAll(replayed));
    }

    [Fact]
    public void TextFormsIgnoreTheCultureAndTaskIdsFoldCase()
    {
        // 10:00 plus ninety minutes is 11:30 UTC, printed as 13:30 at +02:00, so the text keeps
        // the offset it was given.
        var task = new Task(TaskId.ValueOf("Daily"), Params(1), At, At.AddMinutes(90).ToOffset(TimeSpan.FromHours(2)), true);
        var snapshot = new ScheduleSnapshot([task, new Task("b", ReadonlyBundle.Empty, At, At, false)]);

        Assert.Equal(
            "Tasks=Id=daily,Parameters=amount=1,CreatedAt=05/01/2024 10:00:00 +00:00,ExecuteAt=05/01/2024 13:30:00 +02:00," +
            "ExecuteInBackground=True,Id=b,Parameters=,CreatedAt=05/01/2024 10:00:00 +00:00," +
            "ExecuteAt=05/01/2024 10:00:00 +00:00,ExecuteInBackground=False",
            Support.UnderHostileCulture(snapshot.ToString));
        Assert.Equal("Task not found (task_id=daily)", new TaskNotFoundException(task.Id).Message);
        Assert.IsAssignableFrom<QuintarcException>(new TaskNotFoundException("x", new InvalidOperationException()));
        TaskId converted = "REFILL";
        // Each call makes a new object, so ids have to be compared by value, not by reference.
        Assert.NotSame(TaskId.ValueOf("a"), TaskId.ValueOf("a"));
        Assert.Equal(new TaskId("refill"), converted);
        Assert.Empty(ScheduleSnapshot.Empty.Tasks);
    }

    /// <summary>
    /// The loop ends because a successful poll removes the task it returns. Afterwards no due
    /// request-bound task is left, so the schedule cannot be polled again for the same result.
    /// </summary>
    private static List<string> PollAll(Schedule schedule)
    {
        var order = new List<string>();
        while (schedule.PollReadyForExecution(out var task))
            order.Add(task.Id.Value);
        return order;
    }

    /// <summary>
    /// The ids given are the ones with handlers; with none given, scheduling is refused for any id.
    /// The current time is Now unless a test changes it afterwards.
    /// </summary>
    private static RecordingOperationContext Context(params string[] known)
    {
        var context = new RecordingOperationContext { CreatedAt = Now };
        context.Tasks.AddRange(known.Select(TaskId.ValueOf));
        return context;
    }

    private static string[] Ids(string script) => Parse(script).Select(t => t.Id).ToArray();

    // "name@offset" with the offset in minutes ("m") or ticks ("t"); a trailing '!' makes a background task.
    private static List<(string Id, TimeSpan Offset, bool Background)> Parse(string script) =>
        script.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            // "bg@-500m!" gives the id "bg", an offset of minus 500 minutes and a background task.
            // A plain "0" has no unit and is read as ticks.
            var background = token.EndsWith('!');
            var (id, offset) = (token.Split('@')[0], token.Split('@')[1].TrimEnd('!'));
            var span = offset.EndsWith('m') ? TimeSpan.FromMinutes(int.Parse(offset[..^1]))
                : offset.EndsWith('t') ? TimeSpan.FromTicks(long.Parse(offset[..^1])) : TimeSpan.FromTicks(long.Parse(offset));
            return (id, span, background);
        }).ToList();

    private static ReadonlyBundle Params(int amount) =>
        new(new Dictionary<BundlePath, BundleValue> { [Amount] = amount });

    /// <summary>
    /// The path has to match that of a schedule under the root for the event to be accepted. The
    /// stage has no effect, as Replay.Into reads only the path and the event.
    /// </summary>
    private static EventEnvelope Envelope(IEvent @event) => new(OperationStage.HandleCommand, new EventPath("sched"), @event);
}

/// <summary>Schedule snapshots compared task by task, in order: the order decides which of two due tasks runs first.</summary>
internal static class ScheduleAssert
{
    public static void Same(ScheduleSnapshot expected, ScheduleSnapshot actual)
    {
        // The counts are compared first, since the loop runs over the expected tasks and would not
        // notice extra ones at the end.
        Assert.Equal(expected.Tasks.Count, actual.Tasks.Count);
        for (var i = 0; i < expected.Tasks.Count; i++)
        {
            var (want, got) = (expected.Tasks[i], actual.Tasks[i]);
            Assert.Equal(want.Id, got.Id);
            // DateTimeOffset equality looks only at the instant, so 10:00 at +00:00 equals 12:00
            // at +02:00. The offset is compared separately to catch a replay that loses it.
            Assert.Equal((want.CreatedAt, want.CreatedAt.Offset), (got.CreatedAt, got.CreatedAt.Offset));
            Assert.Equal((want.ExecuteAt, want.ExecuteAt.Offset), (got.ExecuteAt, got.ExecuteAt.Offset));
            Assert.Equal(want.ExecuteInBackground, got.ExecuteInBackground);
            Support.AssertSameContent(want.Parameters, got.Parameters);
        }
    }
}
