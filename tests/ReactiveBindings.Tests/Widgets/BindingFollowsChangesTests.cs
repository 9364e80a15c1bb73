/*
 * Checks bindings that are made once and then read again and again while what they point at
 * changes. The tests read a binding, then replace or clear the table, hand it to another view
 * model or rename an adapter, and read the same binding object a second time, so a binding that
 * held on to its first look-up would fail. The order of reads and changes is what is being tested,
 * so moving a read can empty a test of its meaning.
 */
using Engine;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Tests.Widgets;

/// <summary>
/// Bindings read again and again answer what a fresh look-up would, whatever changed in between: the view model's
/// table, its table's run-time state, the owner of a shared table, an adapter's alias.
/// </summary>
public class BindingFollowsChangesTests : WidgetTest
{
    [Fact]
    public void Every_kind_of_binding_follows_a_replaced_table()
    {
        var viewModel = MakeViewModel(root => root.Float("hp", 1).Boolean("on", true));
        var numeric = new NumericBinding(viewModel, "hp", PropertyType.Float, fallback: -1);
        var typed = new FloatBinding(viewModel, "hp", fallback: -1);
        var flag = new BooleanBinding(viewModel, "on");
        Assert.Equal((1f, 1f, true), (numeric.GetValueOrDefault(), typed.GetValueOrDefault(), flag.GetValueOrDefault()));

        viewModel.SetTable(Build(root => root.Float("hp", 2).Boolean("on", false)));
        Assert.Equal((2f, 2f, false), (numeric.GetValueOrDefault(), typed.GetValueOrDefault(), flag.GetValueOrDefault()));
        Assert.Same(viewModel.GetFloat("hp"), typed.BoundProperty);

        // The new table has "hp" as an integer and no "on" at all. Both count as a miss: the float
        // bindings give their fallback of -1, and the flag, built without a fallback, gives false.
        viewModel.SetTable(Build(root => root.Integer("hp", 3)));
        Assert.Equal((-1f, -1f, false), (numeric.GetValueOrDefault(), typed.GetValueOrDefault(), flag.GetValueOrDefault()));
        Assert.Null(typed.BoundProperty);
        Assert.Null(flag.LookupProperty());
    }

    [Fact]
    public void A_read_after_the_table_was_cleared_binds_it_again_so_that_subscribing_and_writing_notify()
    {
        var viewModel = MakeViewModel(root => root.Float("hp", 1));
        var binding = new FloatBinding(viewModel, "hp");
        Assert.Equal(1f, binding.GetValueOrDefault());

        viewModel.Table.Clear();
        // The value 1 survives the clearing, and this read is what binds the table again. The
        // subscription and the write below depend on it, so it has to stay ahead of them.
        Assert.Equal(1f, binding.GetValueOrDefault());
        var told = 0;
        using var subscription = binding.BoundProperty!.Subscribe(new AnonymousSubscriber(() => told++));
        viewModel.GetFloat("hp")!.Value = 2;

        Assert.Equal(1, told);
        Assert.Equal(2f, binding.GetValueOrDefault());
    }

    [Fact]
    public void A_read_through_a_view_model_whose_shared_table_another_one_took_makes_it_the_owner_again()
    {
        var first = MakeViewModel(root => root.Float("hp", 1), "First");
        var table = first.Table;
        // Both view models now hold the same table object, but it names one owner at a time. The
        // reads go first, second, first, so ownership has to move back as well as away.
        var second = new Entity("Second").Add<ViewModel>();
        second.SetTable(table);
        var throughFirst = new NumericBinding(first, "hp", PropertyType.Float);
        var throughSecond = new NumericBinding(second, "hp", PropertyType.Float);

        Assert.Equal(1f, throughFirst.GetValueOrDefault());
        Assert.Same(first, table.Owner);
        Assert.Equal(1f, throughSecond.GetValueOrDefault());
        Assert.Same(second, table.Owner);
        Assert.Equal(1f, throughFirst.GetValueOrDefault());
        Assert.Same(first, table.Owner);
    }

    [Fact]
    public void A_binding_to_an_adapter_follows_its_alias()
    {
        var viewModel = MakeViewModel(root => root.Float("hp", 4));
        var adapter = Make<ToFloatAdapter>(a => a.Source = new ValueBinding(viewModel, "hp", PropertyType.Float));
        var result = new FloatBinding(adapter, "Result", fallback: -1);
        var renamed = new NumericBinding(adapter, "ratio", PropertyType.Float, fallback: -1);
        Assert.Equal((4f, -1f), (result.GetValueOrDefault(), renamed.GetValueOrDefault()));

        // The binding by the old name now misses and gives -1, while the one that missed before
        // finds the 4. A failed look-up must therefore not be remembered either.
        adapter.Alias = "ratio";
        Assert.Equal((-1f, 4f), (result.GetValueOrDefault(), renamed.GetValueOrDefault()));

        adapter.Alias = "";
        Assert.Equal((4f, -1f), (result.GetValueOrDefault(), renamed.GetValueOrDefault()));
    }

    /// <summary>
    /// Returns a bare table for SetTable, so that the table can be swapped under a view model that
    /// existing bindings already point at.
    /// </summary>
    private static Detail.Table Build(Action<NodeBuilder> root)
    {
        var builder = new TableBuilder();
        root(builder.Root);
        return builder.Build();
    }
}
