/*
 * Checks that a by-ref reactive value gives access to its own storage and notifies its subscriber
 * on each Set until the subscription is disposed.
 */
using Reactive;
using ReactiveBindings;

namespace Game.Tests.Ui;

public sealed class ReactiveByRefValueTests
{
    [Fact]
    public void A_by_ref_value_is_read_in_place_and_every_set_notifies_until_the_subscription_ends()
    {
        var value = new ReactiveByRefValue<(long A, long B, long C)>();
        var heard = 0;
        var subscription = value.Subscribe(new Counter(() => heard++));

        value.Set((1, 2, 3));
        // Setting an equal value still counts as a change, hence two notifications.
        value.Set((1, 2, 3));
        // This refers to the storage and not to a copy, so it reads 4 after the next Set.
        ref readonly var held = ref value.Value;

        Assert.Equal((1L, 2L, 3L), held);
        Assert.Equal(2, heard);
        value.Set((4, 5, 6));
        Assert.Equal(4L, held.A);

        subscription!.Dispose();
        value.Set((7, 8, 9));
        Assert.Equal(3, heard);
        IReactiveByRefValue<(long A, long B, long C)> read = value;
        Assert.Equal(7L, read.Value.A);
    }

    private sealed class Counter(Action changed) : ISubscriber
    {
        public void OnChanged() => changed();
    }
}
