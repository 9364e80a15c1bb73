/*
 * Exercises the dispatcher's subscriber array and the pool that lends dispatchers out, with probes
 * that count or log their notifications. The dispatcher tests subscribe probes, run or provoke a
 * dispatch, and read counts, log order or array size. The pool tests retain a dispatcher, return
 * it and retain again, so object identity shows whether the same instance came back. Warnings and
 * errors are read from the engine log that the base class records afresh for each test.
 */
namespace ReactiveBindings.Tests;

public class DispatcherTests : ReactiveTest
{
    /// <summary>
    /// Keeps every reported count in order, so a test can catch an extra or missing report and not
    /// only a wrong final number.
    /// </summary>
    private sealed class CountingMonitor : IDispatcherMonitor
    {
        public readonly List<int> Counts = new();

        public void OnUpdated(int subscribersCount) => Counts.Add(subscribersCount);
    }

    [Fact]
    public void Subscriber_arrays_grow_in_steps_of_four_and_null_subscribers_are_refused()
    {
        var dispatcher = new Dispatcher();
        for (var i = 0; i < 5; i++)
            dispatcher.Subscribe(new Probe());

        // Five subscribers do not fit in four slots, so a second step brings the capacity to 8.
        // The refused null below must leave the alive count at 5.
        Assert.Equal(8, dispatcher.Capacity);
        var error = Assert.Throws<ArgumentNullException>(() => dispatcher.Subscribe(null!));
        Assert.Equal("subscriber", error.ParamName);
        Assert.Equal(5, dispatcher.AliveCount);
    }

    [Fact]
    public void Subscribers_added_during_a_dispatch_are_notified_in_it_and_removed_ones_are_not()
    {
        var dispatcher = new Dispatcher();
        var log = new List<string>();
        var late = new Probe("late", log);
        var removed = new Probe("removed", log);
        // Declared ahead of the probe because its callback captures the variable. It is assigned
        // only after `first` has subscribed, which puts `removed` later in the same pass.
        IDisposable? removedSubscription = null;
        var first = new Probe("first", log, () =>
        {
            // A probe logs its name before running its action, so the count is 1 only during the
            // first notification. Without this check a further dispatch would subscribe `late`
            // again.
            if (log.Count == 1)
            {
                dispatcher.Subscribe(late);
                removedSubscription!.Dispose();
            }
        });
        dispatcher.Subscribe(first);
        removedSubscription = dispatcher.Subscribe(removed);

        dispatcher.Dispatch();

        Assert.Equal(["first", "late"], log);
        Assert.Equal(2, dispatcher.Length); // the emptied slot was compacted after the dispatch
    }

    [Fact]
    public void Disposing_a_subscription_twice_ends_it_once()
    {
        var dispatcher = new Dispatcher();
        var monitor = new CountingMonitor();
        dispatcher.SetMonitor(monitor);
        dispatcher.Subscribe(new Probe());
        var subscription = dispatcher.Subscribe(new Probe());

        subscription.Dispose();
        subscription.Dispose();

        Assert.Equal(1, dispatcher.AliveCount);
        // The subscriptions report 1 and 2 and the first dispose reports 1; the second dispose
        // reports nothing.
        Assert.Equal([1, 2, 1], monitor.Counts);
    }

    [Fact]
    public void A_subscriber_that_makes_the_dispatcher_dispatch_again_gets_dispatcher_busy()
    {
        var value = new ReactiveInteger();
        // The nested write stores 2 and then asks the same dispatcher for a second pass while the
        // first is running. The refusal travels out through the outer write.
        var subscriber = new Probe(onChanged: () => value.Value = 2);
        value.Subscribe(subscriber);

        var error = Assert.Throws<InvalidOperationException>(() => value.Value = 1);

        Assert.Equal("Dispatcher busy", error.Message);
        Assert.Equal(2, value.Value); // stored, then refused to notify
        subscriber.OnChangedAction = () => value.Value = 5; // writing the value being notified is no change

        value.Value = 5; // not left busy
        // One notification came from the failed write of 1 and one from the write of 5; the
        // refused nested pass delivered none.
        Assert.Equal(2, subscriber.Count);
    }

    [Fact]
    public void A_failing_subscriber_ends_the_pass_and_leaves_the_dispatcher_usable()
    {
        var dispatcher = new Dispatcher();
        var fail = true;
        dispatcher.Subscribe(new Probe(onChanged: () =>
        {
            if (fail)
                throw new FormatException("boom");
        }));
        var after = new Probe();
        dispatcher.Subscribe(after);

        Assert.Throws<FormatException>(dispatcher.Dispatch);
        // `after` subscribed second, so the exception from the first subscriber ends the pass
        // before reaching it.
        Assert.Equal(0, after.Count);

        fail = false;
        dispatcher.Dispatch();
        Assert.Equal(1, after.Count);
    }

    [Fact]
    public void Returning_a_dispatcher_with_live_subscribers_warns_for_each_and_tells_the_monitor_once()
    {
        var pool = new DispatchersPool();
        var dispatcher = pool.Retain();
        var monitor = new CountingMonitor();
        dispatcher.SetMonitor(monitor);
        dispatcher.Subscribe(new Probe("a"));
        dispatcher.Subscribe(new Probe("b"));
        // Subscribed and ended before the return, so it shows up in the monitor's counts but must
        // not be named in a leak warning.
        dispatcher.Subscribe(new Probe("gone")).Dispose();

        pool.Release(dispatcher, "Owner");

        Assert.Equal(["Subscription at 'Owner' is leaked with 'a'", "Subscription at 'Owner' is leaked with 'b'"], Warnings);
        // Three subscriptions give 1, 2, 3, the dispose gives 2, and the return drops both
        // remaining subscribers with a single report of 0.
        Assert.Equal([1, 2, 3, 2, 0], monitor.Counts);
        Assert.Equal(0, dispatcher.AliveCount);
        Assert.Same(dispatcher, pool.Retain());
    }

    [Fact]
    public void A_null_dispatcher_or_a_second_return_is_refused_with_an_error()
    {
        var pool = new DispatchersPool();
        var dispatcher = pool.Retain();

        pool.Release(null, "Owner");
        pool.Release(dispatcher, "Owner");
        pool.Release(dispatcher, "Owner");

        Assert.Equal(["Returned dispatcher is null", "Dispatcher is returned twice"], Logged.Select(l => l.Message));
        Assert.Equal("Owner", Logged[0].Context);
        // Had the second return stored the dispatcher again, both calls to Retain would hand out
        // the same instance to two owners.
        Assert.Same(dispatcher, pool.Retain());
        Assert.NotSame(dispatcher, pool.Retain());
    }

    [Fact]
    public void A_subscription_of_an_earlier_owner_cannot_end_the_next_owners_subscription()
    {
        var pool = new DispatchersPool();
        // The same probe subscribes for both owners, so a stale handle that matched on the
        // subscriber alone would remove the second owner's subscription.
        var shared = new Probe();
        var first = pool.Retain();
        var stale = first.Subscribe(shared);
        pool.Release(first, null);

        var second = pool.Retain();
        Assert.Same(first, second);
        second.Subscribe(shared);
        stale.Dispose();
        second.Dispatch();

        Assert.Equal(1, shared.Count);
        Assert.Equal(1, second.AliveCount);
    }

    [Fact]
    public void A_dispatcher_returned_while_dispatching_is_handed_out_again_only_after_its_dispatch()
    {
        var pool = new DispatchersPool();
        var dispatcher = pool.Retain();
        Dispatcher? handedOutMeanwhile = null;
        var after = new Probe("after");
        dispatcher.Subscribe(new Probe("owner", onChanged: () =>
        {
            // Returning the dispatcher inside its own pass drops its subscribers, so `after` is
            // never reached. The pool must lend a different instance until that pass has ended, or
            // the next owner would subscribe into a running dispatch.
            pool.Release(dispatcher, null);
            handedOutMeanwhile = pool.Retain();
            handedOutMeanwhile.Subscribe(new Probe("next owner"));
        }));
        dispatcher.Subscribe(after);

        dispatcher.Dispatch();

        Assert.NotSame(dispatcher, handedOutMeanwhile);
        Assert.Equal(0, after.Count);
        Assert.Same(dispatcher, pool.Retain());
        Assert.False(dispatcher.IsBusy);
    }

    [Fact]
    public void Subscribe_and_unsubscribe_churn_without_dispatches_does_not_grow_the_subscriber_array()
    {
        var dispatcher = new Dispatcher();
        var live = new Probe();
        dispatcher.Subscribe(live);
        // No dispatch runs here, so compaction after a pass cannot reclaim the emptied slots. The
        // capacity stays at 4 only if subscribing and disposing reclaim them.
        for (var i = 0; i < 1000; i++)
            dispatcher.Subscribe(new Probe()).Dispose();

        Assert.Equal(4, dispatcher.Capacity);
        dispatcher.Dispatch();
        Assert.Equal(1, live.Count);
    }

    [Fact]
    public void A_steady_dispatch_allocates_nothing()
    {
        var dispatcher = new Dispatcher();
        for (var i = 0; i < 16; i++)
            dispatcher.Subscribe(new Probe());
        // One pass runs before the measurement so that one-time costs are not counted.
        dispatcher.Dispatch();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            dispatcher.Dispatch();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
