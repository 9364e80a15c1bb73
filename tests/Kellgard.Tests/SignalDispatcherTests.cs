namespace Kellgard.Tests;

public class SignalDispatcherTests
{
    [Fact]
    public void Dispatches_in_order_of_subscription()
    {
        var dispatcher = new SignalDispatcher<int>();
        var calls = new List<string>();
        dispatcher.Subscribe(v => calls.Add($"a{v}"));
        dispatcher.Subscribe(v => calls.Add($"b{v}"));

        dispatcher.Dispatch(1);

        Assert.Equal(["a1", "b1"], calls);
    }

    [Fact]
    public void Disposing_removes_the_most_recent_occurrence_once()
    {
        var dispatcher = new SignalDispatcher<int>();
        var calls = new List<string>();
        Action<int> shared = _ => calls.Add("shared");
        var first = dispatcher.Subscribe(shared);
        dispatcher.Subscribe(_ => calls.Add("other"));
        var second = dispatcher.Subscribe(shared);

        second.Dispose();
        second.Dispose();
        dispatcher.Dispatch(0);

        // The occurrence after "other" went, the first one stays.
        Assert.Equal(["shared", "other"], calls);

        first.Dispose();
        calls.Clear();
        dispatcher.Dispatch(0);
        Assert.Equal(["other"], calls);
    }

    [Fact]
    public void Dispatching_with_no_subscribers_does_nothing()
    {
        var dispatcher = new SignalDispatcher<string>();
        var subscription = dispatcher.Subscribe(_ => Assert.Fail("removed"));
        subscription.Dispose();

        dispatcher.Dispatch("x");
        new SignalDispatcher<string>().Dispatch("y");

        Assert.Null(GetEvent(dispatcher));
    }

    [Fact]
    public void A_failing_callback_stops_the_dispatch_and_reaches_the_caller()
    {
        var dispatcher = new SignalDispatcher<int>();
        var later = false;
        dispatcher.Subscribe(_ => throw new InvalidOperationException("bad"));
        dispatcher.Subscribe(_ => later = true);

        Assert.Equal("bad", Assert.Throws<InvalidOperationException>(() => dispatcher.Dispatch(1)).Message);
        Assert.False(later);
    }

    [Fact]
    public void A_dispatch_runs_on_the_list_it_read_while_callbacks_unsubscribe()
    {
        var dispatcher = new SignalDispatcher<int>();
        var calls = new List<string>();
        IDisposable? second = null;
        dispatcher.Subscribe(_ =>
        {
            calls.Add("first");
            second!.Dispose();
        });
        second = dispatcher.Subscribe(_ => calls.Add("second"));

        dispatcher.Dispatch(0);
        dispatcher.Dispatch(0);

        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_neither_lost_nor_doubled()
    {
        var dispatcher = new SignalDispatcher<int>();
        var count = 0;
        var subscriptions = new IDisposable[2000];
        Parallel.For(0, subscriptions.Length, i => subscriptions[i] = dispatcher.Subscribe(_ => Interlocked.Increment(ref count)));

        dispatcher.Dispatch(0);
        Assert.Equal(2000, count);

        Parallel.For(0, 1000, i => subscriptions[i].Dispose());
        count = 0;
        dispatcher.Dispatch(0);
        Assert.Equal(1000, count);
    }

    [Fact]
    public void Guards()
    {
        var dispatcher = new SignalDispatcher<int>();

        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => dispatcher.Subscribe(null!)).ParamName);
        Assert.Equal("dispatcher", Assert.Throws<ArgumentNullException>(() => new SignalDispatcher<int>.Subscription(null!, _ => { })).ParamName);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => new SignalDispatcher<int>.Subscription(dispatcher, null!)).ParamName);
    }

    private static Delegate? GetEvent<T>(SignalDispatcher<T> dispatcher) =>
        (Delegate?)typeof(SignalDispatcher<T>).GetField("Event", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(dispatcher);
}
