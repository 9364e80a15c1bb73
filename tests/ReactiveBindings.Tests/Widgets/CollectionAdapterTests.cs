/*
 * Checks the adapters that present a bound collection reversed, cut to a window or filtered. The
 * source lists hold items with a number and a flag for even numbers, and an adapter's content is
 * read back as plain integers for comparison. Changes are made through the source's mutable
 * collection, or announced by dispatching the source directly, while a Probe counts what the
 * adapter passes on. The adapters differ in that: the range stays silent about changes outside its
 * window, while the filter reports each source change.
 */
using Engine;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

public class CollectionAdapterTests : WidgetTest
{
    /// <summary>
    /// The names here must match those set in MakeList and those looked up by On and Greater,
    /// because a condition on a property that an item lacks fails.
    /// </summary>
    private static readonly Action<NodeBuilder> Item = item => item.Integer("n").Boolean("on");

    /// <summary>
    /// Sets "on" for even values, so a list of 1, 2, 3, 4 has it true for 2 and 4. The cast is
    /// needed because ConvertAll cannot infer a delegate type from the inner lambda.
    /// </summary>
    private static ViewModel MakeList(params int[] values) =>
        MakeViewModel(root => root.Collection("items", Item, Array.ConvertAll(values, v => (Action<NodeBuilder>)(i => i.Set("n", v).Set("on", v % 2 == 0)))));

    private static int[] Values(ICollection collection) =>
        Enumerable.Range(0, collection.Length).Select(i => collection.GetItem(i).GetInteger("n")!.Value).ToArray();

    /// <summary>
    /// Writes all values first and ends with one Notify, so a subscriber hears a single change for
    /// the whole replacement.
    /// </summary>
    private static void Replace(IMutableCollection items, params int[] values) =>
        items.Map(values, (v, item) => item.GetInteger("n")!.Value = v).Notify();

    [Fact]
    public void The_inverse_adapter_reverses_its_source_and_passes_every_change_on()
    {
        var list = MakeList(1, 2, 3);
        var inverse = Make<CollectionInverseAdapter>(a => a.Collection = new CollectionBinding(list, "items"));
        var probe = new Probe();
        inverse.Subscribe(probe);

        Assert.Equal([3, 2, 1], Values(inverse));
        Replace(list.GetMutableCollection("items")!, 4, 5, 6);
        Assert.Equal([6, 5, 4], Values(inverse));
        Assert.Equal(1, probe.Count);
        // Index 3 is one past the end of three items. Plain reversing would turn it into source
        // index 3 - 1 - 3 = -1, so the adapter has to refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => inverse.GetItem(3));
    }

    /// <summary>
    /// The source is 0, 1, 2, 3. A window running past the end is shortened, and one starting at or
    /// behind the end is empty. An offset of -2 counts as 0 and does not shorten the count, hence 0
    /// and 1. A negative count gives nothing. The last case guards against overflow, since 1 +
    /// int.MaxValue would wrap to a negative end.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 2, 3 })]
    [InlineData(4, 1, new int[0])]
    [InlineData(9, 1, new int[0])]
    [InlineData(-2, 2, new[] { 0, 1 })]
    [InlineData(1, -3, new int[0])]
    [InlineData(1, int.MaxValue, new[] { 1, 2, 3 })]
    public void The_range_adapter_shows_the_window_clamped_to_the_source(int offset, int count, int[] expected)
    {
        var list = MakeList(0, 1, 2, 3);
        var range = Make<CollectionRangeAdapter>(a =>
        {
            a.Collection = new CollectionBinding(list, "items");
            a.Offset = offset;
            a.Count = count;
        });

        Assert.Equal(expected, Values(range));
        // The first index behind the window must throw even where the source has an item there.
        // For an empty window that is index 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => range.GetItem(expected.Length));
    }

    [Fact]
    public void The_range_adapter_notifies_when_its_items_were_replaced_but_not_for_changes_outside_its_window()
    {
        var list = MakeList(0, 1, 2, 3);
        var items = list.GetMutableCollection("items")!;
        var range = Make<CollectionRangeAdapter>(a =>
        {
            a.Collection = new CollectionBinding(list, "items");
            a.Count = 2;
        });
        var probe = new Probe();
        range.Subscribe(probe);

        Replace(items, 7, 8, 9, 10);
        Assert.Equal(1, probe.Count);
        Assert.Equal([7, 8], Values(range));

        // Adds one item at position 4, behind the window of positions 0 and 1, so the probe's
        // count stays at 1.
        items.Insert(4, 1);
        items.Notify();
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void Collection_adapters_read_the_source_as_it_is_now_even_before_they_hear_of_a_change()
    {
        var list = MakeList(0, 1, 2, 3, 4);
        var items = list.GetMutableCollection("items")!;
        var binding = new CollectionBinding(list, "items");
        var filter = Make<CollectionFilter>(a => a.Collection = binding);
        var range = Make<CollectionRangeAdapter>(a =>
        {
            a.Collection = binding;
            a.Offset = 1;
            a.Count = 10;
        });
        // Disabling keeps the notification below from reaching the adapters, so their answers have
        // to come from the source itself.
        filter.Enabled = false;
        range.Enabled = false;

        // Takes three items from position 2, leaving 0 and 1. The window from offset 1 then holds
        // only the 1, although its count is 10.
        items.Remove(2, 3);
        items.Notify();

        Assert.Equal([0, 1], Values(filter));
        Assert.Equal([1], Values(range));
    }

    /// <summary>
    /// The items are 1 to 4. Without conditions, AnyTrue keeps nothing as none is true, while
    /// AllTrue and AllFalse keep everything. The cast value 7 keeps nothing. With "on" and n &gt;
    /// 2, AnyTrue gives 2, 3, 4 and AllFalse only 1. An item without the property fails the
    /// condition, and inverting the condition does not turn that into a pass.
    /// </summary>
    public static TheoryData<ConditionsRule, CollectionFilter.ItemCondition[], int[]> FilterCases => new()
    {
        { ConditionsRule.AnyTrue, [], [] },
        { ConditionsRule.AllTrue, [], [1, 2, 3, 4] },
        { ConditionsRule.AllFalse, [], [1, 2, 3, 4] },
        { (ConditionsRule)7, [], [] },
        { ConditionsRule.AllTrue, [On(), Greater(1)], [2, 4] },
        { ConditionsRule.AnyTrue, [On(), Greater(2)], [2, 3, 4] },
        { ConditionsRule.AllFalse, [On(), Greater(2)], [1] },
        { ConditionsRule.AllTrue, [new(Key("missing", PropertyType.Integer), new Condition(ConditionType.Equals, 0))], [] },
        { ConditionsRule.AllTrue, [new(Key("missing", PropertyType.Integer), new Condition(ConditionType.Equals, 0, inverse: true))], [] },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void The_filter_keeps_the_items_passing_its_rule_in_source_order(ConditionsRule rule, CollectionFilter.ItemCondition[] conditions, int[] expected)
    {
        var list = MakeList(1, 2, 3, 4);
        var filter = Make<CollectionFilter>(a =>
        {
            a.Collection = new CollectionBinding(list, "items");
            a.Rule = rule;
            a.Conditions = conditions;
        });

        Assert.Equal(expected, Values(filter));
    }

    [Fact]
    public void The_filter_works_its_items_out_again_and_notifies_on_every_source_change()
    {
        var list = MakeList(1, 2, 3);
        var filter = Make<CollectionFilter>(a =>
        {
            a.Collection = new CollectionBinding(list, "items");
            a.Conditions = [Greater(4)];
        });
        var probe = new Probe();
        filter.Subscribe(probe);

        // The first change moves the result from nothing to 6 and 7; the dispatch after it alters
        // no item. The probe still counts both, so the filter does not hold back a notification
        // when its result is the same.
        Replace(list.GetMutableCollection("items")!, 4, 6, 7);
        ((IChangedDispatcher)list.GetCollection("items")!).DispatchChanged();

        Assert.Equal(2, probe.Count);
        Assert.Equal([6, 7], Values(filter));
    }

    [Fact]
    public void Collection_adapters_answer_their_alias_with_the_sources_item_schema_and_are_empty_when_unbound()
    {
        var list = MakeList(1);
        var filter = Make<CollectionFilter>(a =>
        {
            a.Collection = new CollectionBinding(list, "items");
            a.Alias = "shown";
        });
        // Made without a collection, so that its length must be 0 and its schema null instead of a
        // failure.
        var inverse = Make<CollectionInverseAdapter>();
        var itemSchema = new CollectionBinding(list, "items").Schema;

        Assert.Same(filter, filter.LookupProperty(Key("shown", PropertyType.Collection)));
        Assert.Null(filter.LookupProperty(Key("Result", PropertyType.Collection)));
        Assert.Same(itemSchema, new CollectionBinding(filter, "shown").Schema);
        Assert.Same(itemSchema, ((ICollection)filter).Schema);
        Assert.Equal(0, inverse.Length);
        Assert.Null(((ICollection)inverse).Schema);
    }

    private static PropertyKey Key(string name, PropertyType type) => new(Names.Intern(name), type);

    /// <summary>
    /// Pairs the flag with a default condition, which the filter cases expect to pass exactly where
    /// the flag is true.
    /// </summary>
    private static CollectionFilter.ItemCondition On() => new(Key("on", PropertyType.Boolean), default);

    private static CollectionFilter.ItemCondition Greater(int value) =>
        new(Key("n", PropertyType.Integer), new Condition(ConditionType.Greater, value));
}
