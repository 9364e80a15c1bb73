/*
 * Runs whole trees of widgets in place of single ones. BuildPanel returns an inactive panel in
 * which the view model feeds a division, the division a comparison and the comparison a flag
 * applicator, each bound to the "Result" of the stage before. Callers activate the panel
 * themselves, which leaves them time to copy it or attach listeners. The tests then follow health
 * changes down the chain, check that a copy works on its own data, and measure that notifying
 * allocates nothing.
 */
using Engine;
using ReactiveBindings.Adapters;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

/// <summary>Applicators over adapters over a view model, as a screen puts them together.</summary>
public class WidgetTreeTests : WidgetTest
{
    /// <summary>health / max > 0.5 drives a flag; health below max drives a text.</summary>
    private static Entity BuildPanel(out List<bool> shown)
    {
        var panel = new Entity("Panel");
        panel.SetActive(false);
        var viewModel = panel.Add<ViewModel>();
        viewModel.SetTable(MakeTable(root => root.Float("health", 80f).Float("max", 100f)));
        var ratio = new Entity("Ratio", panel.Node).Add<NumericOperationAdapter>();
        ratio.operation = NumericOperationAdapter.Operation.Division;
        ratio.operands = [new NumericBinding(viewModel, "health", PropertyType.Float), new NumericBinding(viewModel, "max", PropertyType.Float)];
        var healthy = new Entity("Healthy", panel.Node).Add<NumericComparisonAdapter>();
        healthy.left = new NumericBinding(ratio, "Result", PropertyType.Float);
        // With no view model there is nothing to look up, so the binding gives its fallback and
        // serves as the constant threshold 0.5.
        healthy.right = new NumericBinding(null, "", PropertyType.Float, fallback: 0.5f);
        healthy.@operator = new ComparisonOperator(ConditionType.Greater);
        // True while health is above 0. No other widget in the panel is bound to it, so a test
        // finds it by its entity's name and subscribes to it directly.
        new Entity("Alive", panel.Node).Add<ConditionAdapter>().Condition =
            new ConditionExpression(new ValueBinding(viewModel, "health", PropertyType.Float), new Condition(ConditionType.Greater, 0f));
        var flag = new Entity("Flag", panel.Node).Add<GenericBooleanApplicator>();
        flag.Source = new BooleanBinding(healthy, "Result");
        var list = new List<bool>();
        // Attached while the panel is inactive, so the value applied on activation is the first
        // entry in the list.
        flag.ValueChanged.AddListener(list.Add);
        shown = list;
        return panel;
    }

    [Fact]
    public void A_chain_of_adapters_reaches_the_applicator_only_when_its_result_changes()
    {
        var panel = BuildPanel(out var shown);
        panel.SetActive(true);
        var health = panel.Get<ViewModel>()!.GetFloat("health")!;

        // Health starts at 80 of 100, so activation reports true for 0.8 > 0.5. Then 0.7 changes
        // nothing, 0.4 gives false, 0.3 changes nothing and 0.9 gives true: five ratios but three
        // calls.
        health.Value = 70f;
        health.Value = 40f;
        health.Value = 30f;
        health.Value = 90f;

        Assert.Equal([true, false, true], shown);
    }

    [Fact]
    public void A_copied_panel_binds_its_widgets_to_its_own_view_model()
    {
        var template = Template.From(BuildPanel(out _));
        var copy = Spawn.Instantiate(template, new Entity("Screen").Node);
        var shown = new List<bool>();
        // The copy gets its own listener and list, again before activation so that the first true
        // is recorded.
        copy.Node.FindChild("Flag")!.Entity.Get<GenericBooleanApplicator>()!.ValueChanged.AddListener(shown.Add);
        copy.SetActive(true);

        var alive = copy.Node.FindChild("Alive")!.Entity.Get<ConditionAdapter>()!;
        var aliveChanges = new Probe();
        alive.Subscribe(aliveChanges);

        // At 10 the ratio of 0.1 turns the flag false while "Alive" stays true. At 0 only "Alive"
        // changes, so its probe counts one.
        copy.Get<ViewModel>()!.GetFloat("health")!.Value = 10f;
        copy.Get<ViewModel>()!.GetFloat("health")!.Value = 0f;

        Assert.Equal([true, false], shown);
        Assert.False(alive.Value);
        Assert.Equal(1, aliveChanges.Count);
        // The template still holds 80, so the copy's view model does not share its values.
        Assert.Equal(80f, template.Root.Get<ViewModel>()!.GetFloat("health")!.Value);
    }

    [Fact]
    public void Notifications_through_adapters_and_applicators_allocate_nothing()
    {
        var panel = BuildPanel(out var shown);
        panel.SetActive(true);
        var health = panel.Get<ViewModel>()!.GetFloat("health")!;
        // Two items, of which only the one set to 5 passes the filter's n > 1, so the size adapter
        // at the end of the chain must show 1.
        var filterSource = MakeViewModel(root => root.Collection("items", item => item.Integer("n"), _ => { }, i => i.Set("n", 5)));
        var filter = Make<CollectionFilter>(a =>
        {
            a.Collection = new CollectionBinding(filterSource, "items");
            a.Conditions = [new CollectionFilter.ItemCondition(new PropertyKey(Names.Intern("n"), PropertyType.Integer), new Condition(ConditionType.Greater, 1))];
        });
        var size = Make<CollectionSizeAdapter>(a => a.Collection = new CollectionBinding(filter, "Result"));
        var items = (IChangedDispatcher)filterSource.GetCollection("items")!;
        // Runs each path once before measuring, flipping the flag both ways, so that one-time
        // costs of first use are not counted.
        health.Value = 10f;
        health.Value = 90f;
        items.DispatchChanged();
        // Each pass of the loop adds an entry to this list. Room for 1000 keeps it from growing,
        // which would allocate and spoil the measurement.
        shown.Capacity = 1000;

        // Counts the current thread only, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Health is 90 before the loop, so going to 10 and back flips the flag on every pass
            // and drives the chain right through to the listener.
            health.Value = i % 2 == 0 ? 10f : 90f;
            items.DispatchChanged();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, size.Value);
    }
}
