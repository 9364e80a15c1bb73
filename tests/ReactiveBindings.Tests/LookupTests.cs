/*
 * Checks property look-up by name and type, value callbacks and comparisons, and the extension
 * methods that fill, replace and clear a collection. The collection tests start from a view model
 * with the items 1, 2 and 3 and read the numbers back in order through shared helpers. Changing a
 * collection and notifying its subscribers are separate steps: after a mapping the caller
 * notifies, and only then do the old items go.
 */
using Engine;
using ReactiveBindings.Exceptions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests;

public class LookupTests : ReactiveTest
{
    [Fact]
    public void A_property_of_another_type_is_not_found_and_a_required_look_up_names_the_wanted_type()
    {
        var viewModel = MakeViewModel(root => root.Integer("shield").Collection("items", item => item.Integer("n")));

        // `shield` exists as an Integer, so the name alone would match. With `required: false` the
        // mismatch gives null; by default it throws.
        Assert.Null(viewModel.GetBoolean("shield", required: false));
        var error = Assert.Throws<BindingNotFoundException>(() => viewModel.GetBoolean("shield"));
        Assert.Equal("Property 'shield' of type Boolean not found", error.Message);
        Assert.Equal("Property 'nothing' of type Event not found", Assert.Throws<BindingNotFoundException>(() => viewModel.GetEvent("nothing")).Message);
        Assert.Same(viewModel.GetCollection("items"), viewModel.GetMutableCollection("items"));
    }

    [Fact]
    public void Value_callbacks_start_with_the_first_change_and_see_one_final_value_per_lock()
    {
        var viewModel = MakeViewModel(root => root.Float("health", 100));
        var health = viewModel.GetFloat("health")!;
        var seen = new List<float>();
        health.Subscribe(seen.Add);

        // Subscribing does not call back with the current value of 100.
        Assert.Empty(seen);
        using (viewModel.Lock())
        {
            health.SetValue(90);
            health.SetValue(80);
        }

        // The value is already 80, so this write is no change. The list keeps its single entry,
        // from the lock that merged 90 and 80.
        health.SetValue(80);
        Assert.Equal([80f], seen);
        // The casts let a null receiver reach the extension methods, which must name their own
        // parameter in the error.
        Assert.Equal("reactive", Assert.Throws<ArgumentNullException>(() => ((IReactive)null!).Subscribe(() => { })).ParamName);
        Assert.Equal("property", Assert.Throws<ArgumentNullException>(() => ((IProperty<int>)null!).Subscribe(_ => { })).ParamName);
    }

    [Fact]
    public void Values_read_with_a_default_and_compare_by_the_kind_of_the_property()
    {
        var viewModel = MakeViewModel(root => root.Float("f", 2).String("s", "a").Integer("i", 3).Boolean("b", true));
        var key = new PropertyKey(Names.Intern("f"), PropertyType.Float);

        // The type of the default selects the type to read: -1 is an int, which a Float property
        // does not satisfy, so the default comes back. With -1f the stored 2 is returned.
        Assert.Equal(-1, viewModel.LookupProperty(key).GetValueOrDefault(-1));
        Assert.Equal(2f, viewModel.LookupProperty(key).GetValueOrDefault(-1f));
        Assert.Equal(0, ((IReactive?)null).GetValueOrDefault<int>());
        Assert.True(viewModel.GetFloat("f")!.EqualsValue(2.0000001f));
        Assert.False(viewModel.GetString("s")!.EqualsValue("A"));
        Assert.True(viewModel.GetString("s")!.EqualsValue("a"));
        Assert.False(viewModel.GetString("s")!.EqualsValue(null!));
        Assert.True(viewModel.GetInteger("i")!.EqualsValue(3));
        Assert.True(viewModel.GetBoolean("b")!.EqualsValue(true));
    }

    private static IMutableCollection Numbers(ViewModel viewModel) => viewModel.GetMutableCollection("items")!;

    /// <summary>
    /// Looks up each item afresh by position, so the result reflects the collection's present order
    /// and length.
    /// </summary>
    private static int[] Values(ViewModel viewModel) =>
        Enumerable.Range(0, Numbers(viewModel).Length).Select(i => Numbers(viewModel).GetItem(i).GetInteger("n")!.Value).ToArray();

    /// <summary>
    /// Each callback after the item schema fills one item, giving the numbers 1, 2 and 3 in that
    /// order.
    /// </summary>
    private static ViewModel ThreeItems() =>
        MakeViewModel(root => root.Collection("items", item => item.Integer("n"), a => a.Set("n", 1), b => b.Set("n", 2), c => c.Set("n", 3)));

    [Fact]
    public void Appending_adds_at_the_end_in_one_insertion_and_fills_each_new_item()
    {
        var viewModel = ThreeItems();
        var positions = new List<int>();
        var items = Numbers(viewModel);

        items.Append([40, 50], (value, item) =>
        {
            // Records where each new item sits in the table while it is being filled. Two distinct
            // positions show that the callbacks received separate items and not one item twice.
            positions.Add(viewModel.Table.GetDataIndex(item));
            item.GetInteger("n")!.Value = value;
        });
        items.Append(60, (value, item) => item.GetInteger("n")!.Value = value);
        // A HashSet has no indexer, so this overload has to work by enumerating its source.
        items.AppendReadonly(new HashSet<int> { 70 }, (value, item) => item.GetInteger("n")!.Value = value);

        Assert.Equal([1, 2, 3, 40, 50, 60, 70], Values(viewModel));
        Assert.Equal(2, positions.Distinct().Count());
    }

    [Fact]
    public void Mapping_replaces_the_items_and_the_old_ones_go_when_the_caller_notifies()
    {
        var viewModel = ThreeItems();
        var items = Numbers(viewModel);
        var old = items.GetItem(0);
        var lengths = new List<int>();
        items.Subscribe(() => lengths.Add(items.Length));

        items.Map([8, 9], (value, item) => item.GetInteger("n")!.Value = value);
        // Mapping has already put the new items in place, but the old item keeps its table
        // position until Notify, so subscribers can still let go of it. Afterwards its index is
        // -1.
        Assert.True(viewModel.Table.GetDataIndex(old) >= 0);
        items.Notify();

        Assert.Equal([8, 9], Values(viewModel));
        Assert.Equal([2], lengths);
        Assert.Equal(-1, viewModel.Table.GetDataIndex(old));
    }

    [Fact]
    public void Clearing_with_a_lifetime_empties_the_collection_and_notifies_once_on_release()
    {
        var viewModel = ThreeItems();
        var items = Numbers(viewModel);
        var probe = new Probe();
        items.Subscribe(probe);
        var lifetime = new DisposableCollection();
        items.ClearWith(lifetime);
        Numbers(ThreeItems()).ClearWith(lifetime, notify: false).RemoveAt(0);

        // Registering with the lifetime clears nothing by itself; the items go on Release.
        Assert.Equal(3, items.Length);
        lifetime.Release();

        Assert.Equal(0, items.Length);
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void A_failing_append_callback_still_closes_the_enumeration()
    {
        var viewModel = ThreeItems();
        var source = new TrackedItems();

        // The callback throws on the first item, leaving the enumerator paused between its two
        // values, so only disposing it can set the flag.
        Assert.Throws<FormatException>(() => Numbers(viewModel).AppendReadonly(source, (_, _) => throw new FormatException()));
        Assert.True(source.Closed);
    }

    private sealed class TrackedItems : IReadOnlyCollection<int>
    {
        public bool Closed { get; private set; }

        public int Count => 2;

        public IEnumerator<int> GetEnumerator()
        {
            // An iterator paused at a yield runs its finally block when it is disposed, which
            // makes `Closed` a record of that disposal.
            try
            {
                yield return 1;
                yield return 2;
            }
            finally
            {
                Closed = true;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
