/*
 * Pins down when a table tells its subscribers about changes and how long its nodes live. Outside
 * a lock a changed value is sent at once; under a lock changes wait until the handle is disposed,
 * which then sends them type by type and repeats while subscribers cause more. Collections are
 * edited in place but notify on Notify, and removed items are destroyed after that notification.
 * The later tests cover teardown, clearing, look-ups, enumeration and cloning. Several compare
 * DispatchersPool.Shared.FreeCount before and after a step, so they rely on nothing else using
 * that shared pool in between.
 */
using Engine;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests;

public class TableTests : ReactiveTest
{
    /// <summary>
    /// Columns are type, starting value, written value, and whether the plain write must notify.
    /// 1.0000005 differs from 1 by about half a millionth, which counts as unchanged; 1.01 does
    /// not. Strings differ by case.
    /// </summary>
    public static TheoryData<PropertyType, object, object, bool> Writes => new()
    {
        { PropertyType.Boolean, true, true, false },
        { PropertyType.Boolean, true, false, true },
        { PropertyType.Integer, 3, 3, false },
        { PropertyType.Integer, 3, 4, true },
        { PropertyType.Float, 1f, 1.0000005f, false },
        { PropertyType.Float, 1f, 1.01f, true },
        { PropertyType.String, "a", "a", false },
        { PropertyType.String, "a", "A", true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_value_notifies_only_on_change_but_its_dispatch_always_notifies(PropertyType type, object initial, object written, bool notifies)
    {
        var viewModel = MakeViewModel(root => _ = type switch
        {
            PropertyType.Boolean => root.Boolean("v", (bool)initial),
            PropertyType.Integer => root.Integer("v", (int)initial),
            PropertyType.Float => root.Float("v", (float)initial),
            _ => root.String("v", (string)initial),
        });
        var property = viewModel.LookupProperty(new PropertyKey(Names.Intern("v"), type))!;
        var probe = new Probe();
        property.Subscribe(probe);

        Write(property, written, dispatch: false);
        Assert.Equal(notifies ? 1 : 0, probe.Count);
        // Dispatch notifies even though the value was already stored by the write above, so the
        // total is one more than before: 1 + 1 for a real change, 0 + 1 for none.
        Write(property, written, dispatch: true);
        Assert.Equal(notifies ? 2 : 1, probe.Count);
    }

    /// <summary>
    /// The boxed value's type selects the interface to cast to. For each type the case with "when
    /// dispatch" must come before the plain one, which would otherwise match first and turn a
    /// dispatch into a write. A value of another type matches no case and is silently ignored.
    /// </summary>
    private static void Write(IReactive property, object value, bool dispatch)
    {
        switch (value)
        {
            case bool b when dispatch: ((IParameterizedEvent<bool>)property).Dispatch(b); break;
            case bool b: ((IMutableProperty<bool>)property).Value = b; break;
            case int i when dispatch: ((IParameterizedEvent<int>)property).Dispatch(i); break;
            case int i: ((IMutableProperty<int>)property).Value = i; break;
            case float f when dispatch: ((IParameterizedEvent<float>)property).Dispatch(f); break;
            case float f: ((IMutableProperty<float>)property).Value = f; break;
            case string s when dispatch: ((IParameterizedEvent<string>)property).Dispatch(s); break;
            case string s: ((IMutableProperty<string>)property).Value = s; break;
        }
    }

    [Fact]
    public void Under_a_lock_each_changed_property_is_notified_once_in_dispatcher_order_when_the_lock_is_disposed()
    {
        var log = new List<string>();
        var viewModel = MakeViewModel(root => root
            .String("s").Collection("c", item => item.Integer("x")).Event("e").Integer("i").Float("f").Boolean("b1").Boolean("b2"));
        foreach (var (name, reactive) in new (string, IReactive)[]
                 {
                     ("s", viewModel.GetString("s")!), ("c", viewModel.GetCollection("c")!), ("e", viewModel.GetEvent("e")!),
                     ("i", viewModel.GetInteger("i")!), ("f", viewModel.GetFloat("f")!), ("b1", viewModel.GetBoolean("b1")!),
                     ("b2", viewModel.GetBoolean("b2")!),
                 })
            reactive.Subscribe(new Probe(name, log));

        // The writes deliberately run in another order than the expected log. Sending goes by
        // type: booleans, integers, floats, strings, events, collections. Within a type it follows
        // declaration, so b1 precedes b2 although b2 was written first, and the integer written
        // twice is logged once.
        using (viewModel.Lock())
        {
            viewModel.GetString("s")!.Value = "x";
            viewModel.GetMutableCollection("c")!.Notify();
            viewModel.GetEvent("e")!.Dispatch();
            viewModel.GetInteger("i")!.Value = 1;
            viewModel.GetInteger("i")!.Value = 2;
            viewModel.GetFloat("f")!.Value = 1;
            viewModel.GetBoolean("b2")!.Value = true;
            viewModel.GetBoolean("b1")!.Value = true;
            Assert.Empty(log);
        }

        Assert.Equal(["b1", "b2", "i", "f", "s", "e", "c"], log);
    }

    [Fact]
    public void Locking_twice_or_unlocking_twice_fails_and_items_are_not_deferred_by_the_roots_lock()
    {
        var viewModel = MakeViewModel(root => root.Collection("items", item => item.Integer("count"), _ => { }));
        var item = viewModel.GetCollection("items")!.GetItem(0);
        var probe = new Probe();
        item.GetInteger("count")!.Subscribe(probe);

        var handle = viewModel.Lock();
        Assert.Equal("Dispatching already locked", Assert.Throws<InvalidOperationException>(() => viewModel.Lock()).Message);
        // The root's lock does not cover nodes inside its collections, so this write reaches the
        // probe while the handle is still open.
        item.GetInteger("count")!.Value = 3;
        Assert.Equal(1, probe.Count);
        handle.Dispose();
        Assert.Equal("Dispatching already unlocked", Assert.Throws<InvalidOperationException>(handle.Dispose).Message);
    }

    [Fact]
    public void A_change_made_to_the_property_being_sent_at_unlock_is_sent_again()
    {
        var viewModel = MakeViewModel(root => root.Integer("level"));
        var level = viewModel.GetInteger("level")!;
        var seen = new List<int>();
        level.Subscribe(seen.Add);
        // Clamps the value while 50 is being sent. The write of 10 must cause another
        // notification, or the first subscriber would be left showing 50; in that second round 10
        // > 10 is false, so the exchange ends.
        level.Subscribe(() =>
        {
            if (level.Value > 10)
                level.Value = 10;
        });

        using (viewModel.Lock())
            level.Value = 50;

        Assert.Equal([50, 10], seen);
        Assert.Equal(10, level.Value);
    }

    [Fact]
    public void A_change_made_at_unlock_to_an_earlier_property_is_notified_in_the_same_unlock()
    {
        var viewModel = MakeViewModel(root => root.Boolean("ready").Integer("count"));
        var ready = viewModel.GetBoolean("ready")!;
        var count = viewModel.GetInteger("count")!;
        var seen = new List<bool>();
        ready.Subscribe(seen.Add);
        // Booleans are sent before integers, so by the time count is sent the turn of ready has
        // passed. Setting it here works only if the unlock goes back for it, and without that the
        // change would stay pending after the lock is gone.
        count.Subscribe(() => ready.Value = count.Value > 0);

        using (viewModel.Lock())
            count.Value = 3;

        Assert.True(ready.Value);
        Assert.Equal([true], seen);
    }

    [Fact]
    public void Properties_that_keep_changing_each_other_at_unlock_fail_as_busy_and_leave_the_view_model_unlocked()
    {
        var viewModel = MakeViewModel(root => root.Boolean("flag").Integer("count"));
        var flag = viewModel.GetBoolean("flag")!;
        var count = viewModel.GetInteger("count")!;
        // This subscription and the next form an endless loop: a change of count flips flag, and a
        // change of flag raises count. Both writes always store a different value, so the
        // comparison with the old value never stops them and the unlock has to give up.
        var toggle = count.Subscribe(() => flag.Value = !flag.Value)!;
        var bump = flag.Subscribe(() => count.Value++)!;

        var handle = viewModel.Lock();
        count.Value = 1;
        Assert.Equal("Dispatcher busy", Assert.Throws<InvalidOperationException>(handle.Dispose).Message);

        toggle.Dispose();
        bump.Dispose();
        var probe = new Probe();
        count.Subscribe(probe);
        // The loop only raised count from 1, so -1 is certain to be a change. It reaches the probe
        // without another unlock, which shows that the failed Dispose still released the lock.
        count.Value = -1; // unlocked: sent at once
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void A_property_that_changes_again_on_every_unlock_notification_fails_as_busy_and_leaves_the_view_model_unlocked()
    {
        var viewModel = MakeViewModel(root => root.Event("ping"));
        var ping = viewModel.GetEvent("ping")!;
        // The event dispatches itself whenever it is sent. Unlike the pair of properties in the
        // test above, a single member is enough here to keep the unlock from settling.
        var echo = ping.Subscribe(ping.Dispatch)!;
        var probe = new Probe();
        ping.Subscribe(probe);

        var handle = viewModel.Lock();
        ping.Dispatch();
        Assert.Equal("Dispatcher busy", Assert.Throws<InvalidOperationException>(handle.Dispose).Message);

        echo.Dispose();
        var sent = probe.Count;
        // The last echo marked the event as changed once more before the unlock gave up. With the
        // echo removed, an empty lock and unlock sends that remainder exactly once.
        viewModel.Lock().Dispose(); // not locked for good, and the last change is still pending
        Assert.Equal(sent + 1, probe.Count);
    }

    [Fact]
    public void A_subscriber_failing_at_unlock_leaves_the_view_model_unlocked_with_the_rest_still_pending()
    {
        var log = new List<string>();
        var viewModel = MakeViewModel(root => root.Boolean("a").Boolean("b").Boolean("c"));
        var fail = true;
        viewModel.GetBoolean("a")!.Subscribe(new Probe("a", log));
        // The probe logs its name before it runs this callback, so "b" appears in the log even for
        // the attempt that throws.
        viewModel.GetBoolean("b")!.Subscribe(new Probe("b", log, () =>
        {
            if (fail)
                throw new FormatException("b failed");
        }));
        viewModel.GetBoolean("c")!.Subscribe(new Probe("c", log));

        var handle = viewModel.Lock();
        viewModel.GetBoolean("a")!.Value = true;
        viewModel.GetBoolean("b")!.Value = true;
        viewModel.GetBoolean("c")!.Value = true;
        // Sending stops at b: a is done, c has not been reached, and b itself still counts as
        // unsent because its subscriber failed. The next unlock therefore sends b and c but not a,
        // giving a, b, b, c.
        Assert.Throws<FormatException>(handle.Dispose);
        Assert.Equal(["a", "b"], log);

        fail = false;
        viewModel.Lock().Dispose();
        Assert.Equal(["a", "b", "b", "c"], log);
        viewModel.GetBoolean("a")!.Value = false; // unlocked: sent at once
        Assert.Equal("a", log[^1]);
    }

    [Fact]
    public void Inserted_items_start_from_the_prototype_and_reuse_the_most_recently_freed_slots()
    {
        var viewModel = MakeViewModel(root => root.Collection("items", item => item.String("name", "new").Integer("n", 7), _ => { }, _ => { }, _ => { }));
        var items = viewModel.GetMutableCollection("items")!;
        var probe = new Probe();
        items.Subscribe(probe);
        var table = viewModel.Table;
        var slotOfFirst = table.GetDataIndex(items.GetItem(0));
        var slotOfThird = table.GetDataIndex(items.GetItem(2));
        items.GetItem(0).GetString("name")!.Value = "edited";

        // Removal frees slots at Notify, in the order of removal: the third item's slot first,
        // then the first item's. Insertion takes the latest freed slot first, so the new item 0
        // gets the old first slot and item 1 the old third. Reused slots must be reset from the
        // prototype, or "edited" would show up again.
        items.RemoveAt(2).RemoveAt(0).Notify();
        items.Insert(0, 2);
        items.Notify();

        Assert.Equal(2, probe.Count);
        Assert.Equal(3, items.Length);
        Assert.Equal(slotOfFirst, table.GetDataIndex(items.GetItem(0)));
        Assert.Equal(slotOfThird, table.GetDataIndex(items.GetItem(1)));
        Assert.Equal(["new", "new"], new[] { 0, 1 }.Select(i => items.GetItem(i).GetString("name")!.Value));
        Assert.Equal(7, items.GetItem(1).GetInteger("n")!.Value);
    }

    [Fact]
    public void Removed_items_stay_readable_during_the_notification_and_are_destroyed_right_after()
    {
        var viewModel = MakeViewModel(root => root.Collection("items", item => item.Integer("n"), a => a.Set("n", 1), b => b.Set("n", 2)));
        var items = viewModel.GetMutableCollection("items")!;
        var removed = items.GetItem(1);
        var slot = viewModel.Table.GetDataIndex(removed);
        int? lengthSeen = null, valueSeen = null;
        items.Subscribe(() =>
        {
            lengthSeen = items.Length;
            valueSeen = removed.GetInteger("n")!.Value;
        });
        // Taken after the subscription and just before the removal, so that the later difference
        // counts only what the destroyed item gives back.
        var freeBefore = DispatchersPool.Shared.FreeCount;

        // Removes one item at index 1. The list changes at once, but subscribers hear nothing
        // until Notify, which lets several edits share one notification.
        items.Remove(1, 1);
        Assert.Null(lengthSeen);
        items.Notify();

        Assert.Equal(1, lengthSeen);
        Assert.Equal(2, valueSeen);
        // Once the notification is over, the node no longer belongs to the table, its slot refuses
        // reads, its dispatchers are back in the pool and it accepts no new subscribers. Code that
        // keeps an item reference past this point must expect that.
        Assert.Equal(-1, viewModel.Table.GetDataIndex(removed));
        Assert.Throws<InvalidOperationException>(() => viewModel.Table.GetData(slot));
        Assert.Equal(freeBefore + 1, DispatchersPool.Shared.FreeCount);
        Assert.Throws<InvalidOperationException>(() => removed.GetInteger("n")!.Subscribe(new Probe()));
    }

    [Fact]
    public void Under_a_lock_removed_items_live_until_their_deferred_notification_is_sent()
    {
        var viewModel = MakeViewModel(root => root.Collection("items", item => item.Integer("n"), _ => { }));
        var items = viewModel.GetMutableCollection("items")!;
        var item = items.GetItem(0);
        var itemView = item.GetInteger("n")!.Subscribe(new Probe("item view"));
        var stillAliveWhenTold = false;
        items.Subscribe(() =>
        {
            stillAliveWhenTold = viewModel.Table.GetDataIndex(item) >= 0;
            // Letting go during the notification is in time, because the item is destroyed only
            // afterwards. Were it destroyed at Notify inside the lock, the view's subscription
            // would be reported as a leak and Warnings would not be empty.
            itemView!.Dispose(); // the view lets go of the item it showed
        });

        using (viewModel.Lock())
        {
            items.RemoveAt(0).Notify();
            Assert.True(viewModel.Table.GetDataIndex(item) >= 0);
        }

        Assert.True(stillAliveWhenTold);
        Assert.Equal(-1, viewModel.Table.GetDataIndex(item));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Removing_a_slot_twice_is_refused()
    {
        var viewModel = MakeViewModel(root => root.Collection("items", item => item.Integer("n"), _ => { }));
        var table = viewModel.Table;
        var slot = table.GetDataIndex(viewModel.GetCollection("items")!.GetItem(0));
        viewModel.GetMutableCollection("items")!.RemoveAt(0).Notify();

        // A second removal must not put the slot on the free list again, since two later items
        // would then share it. The two additions prove this: the first gets the freed slot back,
        // the second a new one right after it.
        Assert.Throws<InvalidOperationException>(() => table.RemoveData(slot));
        Assert.Equal(slot, table.AddData(0));
        Assert.Equal(slot + 1, table.AddData(0));
    }

    [Fact]
    public void Destroying_a_view_model_tells_collection_subscribers_it_is_empty_and_warns_of_leaks_items_first()
    {
        var viewModel = MakeViewModel(root => root.Integer("score").Collection("items", item => item.Integer("n"), _ => { }), name: "HUD");
        var items = viewModel.GetCollection("items")!;
        var lengths = new List<int>();
        items.Subscribe(new Probe("list", onChanged: () => lengths.Add(items.Length)));
        items.GetItem(0).GetInteger("n")!.Subscribe(new Probe("item label"));
        viewModel.GetInteger("score")!.Subscribe(new Probe("score label"));

        Spawn.DestroyImmediate(viewModel.Entity);

        // The list subscriber is called once, when the collection already reads as empty, so a
        // view can drop its rows. Leak warnings then come from the item before the root, and
        // within the root the integer precedes the collection, as in dispatch order.
        Assert.Equal([0], lengths);
        Assert.Equal(
            [
                "Subscription at 'HUD (ViewModel)' is leaked with 'item label'",
                "Subscription at 'HUD (ViewModel)' is leaked with 'score label'",
                "Subscription at 'HUD (ViewModel)' is leaked with 'list'",
            ],
            Warnings);
    }

    [Fact]
    public void After_a_clear_the_table_binds_again_with_the_last_root_values_and_no_items()
    {
        var table = MakeTable(root => root.Float("health", 100).Collection("items", item => item.Integer("n"), _ => { }));
        var health = table.Root.GetFloat("health")!;
        var before = new Probe();
        var stale = health.Subscribe(before)!;
        health.Value = 40;

        table.Clear();
        // The old node object can still be written to, and 30 is kept, but it refuses subscribers
        // until the table is bound again. Asking table.Root for the property does that and finds
        // the 30.
        health.Value = 30; // a cleared node stores and tells nobody
        Assert.Throws<InvalidOperationException>(() => health.Subscribe(new Probe()));
        var again = table.Root.GetFloat("health")!;
        Assert.Equal(30, again.Value);
        var after = new Probe();
        again.Subscribe(after);
        // Disposing a subscription made before the clear must not disturb those made after it: the
        // write of 50 still reaches the new probe. The single warning is for this older
        // subscription, which was open when the table was cleared.
        stale.Dispose();
        again.Value = 50;

        Assert.Equal(0, table.Root.GetCollection("items")!.Length);
        Assert.Equal(1, before.Count);
        Assert.Equal(1, after.Count);
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_subscriber_reading_the_view_model_while_it_is_cleared_does_not_bind_it_again_half_way()
    {
        var table = MakeTable(root => root.Float("f", 1).Collection("items", item => item.Integer("n"), _ => { }));
        var items = table.Root.GetCollection("items")!;
        float? seen = null;
        // Runs in the middle of Clear and goes back through Root, which normally binds the table
        // on access. Doing so here would take dispatchers out of the pool again during the
        // teardown, and the count below would fall short of 3.
        items.Subscribe(() => seen = table.Root.GetFloat("f")!.Value);
        var freeBefore = DispatchersPool.Shared.FreeCount;

        table.Clear();

        Assert.Equal(1f, seen);
        Assert.Equal(freeBefore + 3, DispatchersPool.Shared.FreeCount); // the item's and the root's two
        var probe = new Probe();
        table.Root.GetFloat("f")!.Subscribe(probe);
        table.Root.GetFloat("f")!.Value = 2;
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void A_subscriber_failing_while_a_view_model_is_destroyed_is_logged_and_the_teardown_completes()
    {
        var viewModel = MakeViewModel(root => root
            .Collection("groups", group => group.Collection("members", member => member.Integer("id"), _ => { }), _ => { }), name: "List");
        var group = viewModel.GetCollection("groups")!.GetItem(0);
        // This subscriber sits two levels down, so its exception strikes while the inner
        // collection is being torn down. It must be logged and not passed on, or the group and the
        // root would keep their dispatchers and the table its slots.
        group.GetCollection("members")!.Subscribe(() => throw new FormatException("view failed"));
        var freeBefore = DispatchersPool.Shared.FreeCount;

        Spawn.DestroyImmediate(viewModel.Entity);

        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Message == "view failed");
        Assert.Equal(freeBefore + 3, DispatchersPool.Shared.FreeCount); // member, group and root
        Assert.Equal(0, viewModel.Table.DataSlots);
    }

    [Fact]
    public void Look_ups_answer_duplicates_with_the_last_entry_and_schemas_describe_collection_items()
    {
        var viewModel = MakeViewModel(root => root
            .Integer("n", 1).Integer("n", 2).Collection("items", item => item.Boolean("on").String("label")));

        // The type is part of the key: "n" is found as Integer, where the later of the two entries
        // wins, and not as Float. Only a collection property has a nested schema, so asking for
        // that of an integer gives null.
        Assert.Equal(2, viewModel.GetInteger("n")!.Value);
        Assert.Null(viewModel.LookupProperty(new PropertyKey(Names.Intern("n"), PropertyType.Float)));
        Assert.Null(viewModel.LookupProperty(new PropertyKey(Names.Intern("missing"), PropertyType.Integer)));
        Assert.Null(viewModel.Schema.GetNestedSchema(new PropertyKey(Names.Intern("n"), PropertyType.Integer)));
        var itemSchema = viewModel.Schema.GetNestedSchema(new PropertyKey(Names.Intern("items"), PropertyType.Collection))!;
        var keys = new List<PropertyKey>();
        itemSchema.GetProperties(keys);
        Assert.Equal([new PropertyKey(Names.Intern("on"), PropertyType.Boolean), new PropertyKey(Names.Intern("label"), PropertyType.String)], keys);
        Assert.Same(itemSchema, viewModel.GetCollection("items")!.Schema);
    }

    [Fact]
    public void Enumerating_a_collection_yields_its_items_in_order_and_again_after_a_reset()
    {
        var viewModel = MakeViewModel(root => root.Collection("items", item => item.Integer("n"), a => a.Set("n", 1), b => b.Set("n", 2), c => c.Set("n", 3)));
        var items = viewModel.GetCollection("items")!;
        var seen = new List<int>();
        foreach (var item in items.Enumerate())
            seen.Add(item.GetInteger("n")!.Value);
        var enumerator = items.Enumerate().GetEnumerator();
        while (enumerator.MoveNext())
        {
        }

        // The enumerator has run past the end here, and Reset must bring it back before the first
        // item, so one MoveNext lands on the item holding 1.
        enumerator.Reset();
        enumerator.MoveNext();

        Assert.Equal([1, 2, 3], seen);
        Assert.Equal(1, enumerator.Current.GetInteger("n")!.Value);
    }

    [Fact]
    public void Copied_items_take_their_sub_items_with_them()
    {
        var table = MakeTable(root => root.Collection(
            "groups",
            group => group.String("title").Collection("members", member => member.Integer("id")),
            first => first.Set("title", "A").Items("members", m => m.Set("id", 7))));
        var original = table.Root.GetCollection("groups")!.GetItem(0);

        // CloneData returns the slot of the copy. Its members must be copies as well, since
        // sharing item 7 would put one item in two collections, which a stored table may not have.
        var copy = table.GetData(table.CloneData(table.GetDataIndex(original)));

        Assert.Equal("A", copy.GetString("title")!.Value);
        var members = copy.GetCollection("members")!;
        Assert.Equal(7, members.GetItem(0).GetInteger("id")!.Value);
        Assert.NotSame(original.GetCollection("members")!.GetItem(0), members.GetItem(0));
        var groups = table.Root.GetMutableCollection("groups")!;
        groups.Insert(1, 1);
        Assert.Equal(0, groups.GetItem(1).GetCollection("members")!.Length); // new items start from the empty prototype
    }
}
