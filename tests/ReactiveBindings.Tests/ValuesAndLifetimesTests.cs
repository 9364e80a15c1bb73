/*
 * Checks the building blocks beneath the view models: stand-alone reactive values with their
 * comparers, objects that own subscriptions, engine event adapters, array pools, slices and
 * vectors. The subscription tests count calls on probes before and after a release, while the
 * storage tests compare references to tell reuse from a new allocation. Each test creates its own
 * objects, apart from the shared pool for strings.
 */
using Engine;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Tests;

public class ValuesAndLifetimesTests : ReactiveTest
{
    /// <summary>
    /// The tolerance grows with the values: at 1000 it is about 0.001, so a gap of 0.0005 is equal
    /// and 0.01 is not. Near zero it would shrink to nothing, so a tiny fixed margin applies: 4
    /// steps of float.Epsilon pass, 16 do not. Infinity and NaN do not even equal themselves, so
    /// writing them again notifies each time.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1000f, 1000.01f, false)]
    [InlineData(0f, 0.000001f, false)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.01f, false)]
    [InlineData(0f, 4 * float.Epsilon, true)]
    [InlineData(0f, 16 * float.Epsilon, false)]
    [InlineData(-5f, 5f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, false)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Floats_are_equal_within_a_millionth_of_the_larger_magnitude(float x, float y, bool equal)
    {
        Assert.Equal(equal, Comparison.Float.Equals(x, y));
        Assert.Equal(equal, Comparison.Float.Equals(y, x));

        var value = new ReactiveFloat { Value = x };
        var probe = new Probe();
        value.Subscribe(probe);
        value.Value = y;
        Assert.Equal(equal ? 0 : 1, probe.Count);
    }

    [Fact]
    public void Stand_alone_values_notify_only_on_change_and_without_a_comparer_on_every_write()
    {
        var text = new ReactiveString { Value = "a" };
        var flag = new ReactiveBoolean { Value = true };
        // With a null comparer no write counts as unchanged, so storing 0 over the initial 0 twice
        // gives two notifications.
        var always = new ReactiveInteger(comparer: null);
        var probes = new[] { new Probe(), new Probe(), new Probe() };
        text.Subscribe(probes[0]);
        flag.Subscribe(probes[1]);
        always.Subscribe(probes[2]);

        text.Value = "a";
        text.Value = "A";
        flag.Value = true;
        always.Value = 0;
        always.Value = 0;

        Assert.Equal([1, 0, 2], probes.Select(p => p.Count));
    }

    [Fact]
    public void A_lifetime_releases_last_first_and_reports_every_failure_in_one_aggregate_error()
    {
        var order = new List<string>();
        var lifetime = new DisposableCollection();
        // The failing action stands between two good ones: release runs backwards, so "first" is
        // reached only if the exception is held back until the end. The null entry is accepted and
        // adds nothing to release.
        lifetime.Retain(DisposeAction.Create(() => order.Add("first")))
            .Retain(DisposeAction.Create(() => throw new FormatException("middle")))
            .Retain(null)
            .Retain(DisposeAction.Create(() => order.Add("last")));

        var error = Assert.Throws<AggregateException>(lifetime.Release);

        Assert.StartsWith("Exceptions occured while releasing a lifetime", error.Message);
        Assert.IsType<FormatException>(Assert.Single(error.InnerExceptions));
        Assert.Equal(["last", "first"], order);
        Assert.Empty(lifetime);

        // A released lifetime is empty but not finished; it can take new entries and be released
        // again.
        lifetime.Retain(DisposeAction.Create(() => order.Add("again")));
        lifetime.Dispose();
        Assert.Equal("again", order[^1]);
    }

    [Fact]
    public void A_dispose_action_runs_once()
    {
        var runs = 0;
        var action = DisposeAction.Create(() => runs++);
        action.Dispose();
        action.Dispose();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_subscription_holder_replaces_what_it_holds_and_keeps_it_when_given_nothing_to_subscribe()
    {
        var value = new ReactiveInteger();
        var first = new Probe("first");
        var second = new Probe("second");
        var holder = new Subscription();

        holder.Retain(value, first);
        // A null subscriber leaves the first subscription in place, so the write of 1 still
        // reaches it. The later Retain with a real one ends it before 2 is written.
        holder.Retain(value, null);
        value.Value = 1;
        holder.Retain(value, second);
        value.Value = 2;
        holder.Release();
        value.Value = 3;

        Assert.Equal(1, first.Count);
        Assert.Equal(1, second.Count);
        Assert.False(holder.IsHeld);
    }

    [Fact]
    public void Lifetime_helpers_subscribe_only_with_both_ends_and_pass_the_latest_value()
    {
        var value = new ReactiveInteger();
        var seen = new List<int>();
        var ended = false;
        var lifetime = new DisposableCollection();
        lifetime.Retain<int>(value, seen.Add);
        lifetime.Retain<int>(null, seen.Add);
        lifetime.Retain(value, (Action?)null);
        lifetime.Retain(() => ended = true);
        var held = new ReactiveFloat().Subscribe(new Probe())!.DisposeWith(lifetime);

        Assert.Empty(seen);
        value.Value = 4;
        // Three of the five calls leave an entry: the subscription to value, the ending action and
        // the float's subscription. Those lacking a source or a callback add none.
        Assert.Equal(3, lifetime.Count);
        lifetime.Release();
        value.Value = 5;

        Assert.Equal([4], seen);
        Assert.True(ended);
        Assert.NotNull(held);
    }

    [Fact]
    public void Engine_event_subscriptions_add_the_listener_and_remove_it_on_the_first_dispose()
    {
        var plain = new EngineEvent();
        var typed = new EngineEvent<string>();
        var calls = new List<string>();
        var first = plain.Subscribe(() => calls.Add("plain"));
        var second = typed.Subscribe(calls.Add);

        plain.Invoke();
        typed.Invoke("typed");
        first.Dispose();
        first.Dispose();
        second.Dispose();
        plain.Invoke();
        typed.Invoke("late");

        Assert.Equal(["plain", "typed"], calls);
        Assert.Equal(0, plain.ListenerCount);
    }

    [Fact]
    public void Array_pools_hand_out_exact_lengths_and_take_back_cleared_arrays()
    {
        var pool = new ArrayPools<int>();
        Assert.Same(ArrayPools<int>.EmptyArray, pool.Retain(0));
        pool.Release(ArrayPools<int>.EmptyArray);

        var array = pool.Retain(3);
        array[1] = 7;
        // Release clears the array, so the 7 is gone when it is handed out again. Lengths are
        // matched exactly: a request for 4 or 3 is never met with the other size.
        pool.Release(array);
        Assert.NotSame(array, pool.Retain(4));
        var again = pool.Retain(3);
        Assert.Same(array, again);
        Assert.Equal([0, 0, 0], again);
        pool.Release(again);
        pool.ReleaseAll();
        Assert.NotSame(array, pool.Retain(3));

        var untyped = ArrayPools.GetShared(typeof(string));
        Assert.Same(untyped, ArrayPools.GetShared(typeof(string)));
        var strings = (string[])untyped.Retain(2);
        strings[0] = "x";
        untyped.Release(strings);
        Assert.All((string?[])untyped.Retain(2), Assert.Null);
        Assert.Throws<ArgumentException>(() => untyped.Release(new int[2]));
    }

    [Fact]
    public void Slices_view_their_array_without_copying_and_refuse_indices_outside_the_view()
    {
        int[] array = [0, 1, 2, 3, 4, 5];
        var slice = array.AsSlice(1, 4);
        // Take(1) skips one element and keeps the rest, unlike the LINQ method of that name, so
        // the view of 1 to 4 becomes 2 to 4.
        var tail = slice.Take(1);
        var middle = slice.GetSubSlice(1, 2);
        slice[0] = 10;

        Assert.Equal([10, 2, 3, 4], slice.ToArray());
        Assert.Equal([2, 3, 4], tail.ToArray());
        Assert.Equal([2, 3], middle.ToArray());
        Assert.Equal(10, array[1]);
        Assert.Equal(4, array.AsSlice(2).Length);
        Assert.Equal(2, array.TakeSlice(2).Length);
        Assert.Equal(6, ((ArraySlice<int>)array).Length);
        // Bounds are those of the view, not of the array: slice[4] and slice[-1] would fall on the
        // existing elements 5 and 0, yet both are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => slice[4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => slice[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => array.AsSlice(4, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => slice.GetSubSlice(3, 2));
    }

    [Fact]
    public void A_managed_vector_doubles_when_full_and_hands_out_views()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ManagedVector<int>(0));
        // Capacity 1 forces the storage to grow while the five values are added.
        var vector = new ManagedVector<int>(1);
        for (var i = 0; i < 5; i++)
            vector.Add(i);

        Assert.Equal(5, vector.Length);
        Assert.Equal([1, 2, 3], vector.GetRange(1, 3).ToArray());
        vector.Clear();
        Assert.Equal(0, vector.Length);
        // The range is checked against the current length, so storage left from before Clear
        // cannot be read.
        Assert.Throws<ArgumentOutOfRangeException>(() => vector.GetRange(0, 1));
    }
}
