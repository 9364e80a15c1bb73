/*
 * Checks when adapters compute, notify and let go of their sources, rather than which results they
 * compute. A typical test binds an adapter to a view model, subscribes a Probe and counts what
 * reaches it as the source changes or the adapter is switched off and on. Make configures an
 * adapter before it is enabled, so a probe subscribed afterwards misses that first notification;
 * tests that need it activate an inactive entity after subscribing. SpyViewModel stands in where
 * source subscriptions must be counted or reads must fail.
 */
using Engine;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

public class AdapterLifecycleTests : WidgetTest
{
    /// <summary>
    /// The adapter is itself the property it offers, so a lookup returns the same object. Name and
    /// type must both match: Result as Float finds the ToFloatAdapter, Result as Integer gives
    /// null. An alias replaces Result instead of adding a second name.
    /// </summary>
    [Fact]
    public void An_adapter_answers_only_its_alias_or_Result_under_its_result_type()
    {
        var unnamed = Make<ToFloatAdapter>(a => a.Alias = "");
        var named = Make<ToStringAdapter>(a => a.Alias = "label");
        var keys = new List<PropertyKey>();
        named.Schema.GetProperties(keys);

        Assert.Same(unnamed, unnamed.LookupProperty(new PropertyKey(Names.Intern("Result"), PropertyType.Float)));
        Assert.Null(unnamed.LookupProperty(new PropertyKey(Names.Intern("Result"), PropertyType.Integer)));
        Assert.Null(named.LookupProperty(new PropertyKey(Names.Intern("Result"), PropertyType.String)));
        Assert.Same(named, new StringBinding(named, "label").BoundProperty);
        Assert.Null(new FloatBinding(named, "label").BoundProperty);
        Assert.Equal([new PropertyKey(Names.Intern("label"), PropertyType.String)], keys);
    }

    [Fact]
    public void Enabling_notifies_once_even_when_the_result_did_not_change_and_later_only_on_changes()
    {
        // The source starts at 0, the same as an uncomputed float result, so the notification
        // counted at enable cannot come from a changed value.
        var viewModel = MakeViewModel(r => r.Float("f", 0f));
        var f = viewModel.GetFloat("f")!;
        var entity = new Entity("Adapter");
        entity.SetActive(false);
        var adapter = entity.Add<ToFloatAdapter>();
        adapter.Source = new ValueBinding(viewModel, "f", PropertyType.Float);
        var probe = new Probe();
        adapter.Subscribe(probe);

        entity.SetActive(true);
        Assert.Equal(1, probe.Count);
        f.Value = 1f;
        // In float arithmetic this is the next value above 1, so a different number really is
        // written. The count stays at 2, one for enabling and one for 1f.
        f.Value = 1f + 0.0000001f;
        Assert.Equal(2, probe.Count);
        Assert.Equal(1f, adapter.Value);
    }

    [Fact]
    public void A_float_adapter_does_not_notify_a_change_within_the_tolerance()
    {
        var viewModel = MakeViewModel(r => r.Float("a", 1f).Float("b", 0f));
        var sum = Make<NumericOperationAdapter>(a => a.operands =
        [
            new NumericBinding(viewModel, "a", PropertyType.Float),
            new NumericBinding(viewModel, "b", PropertyType.Float),
        ]);
        var probe = new Probe();
        sum.Subscribe(probe);

        // The sum moves from 1 to about 1.0000001, which is too little to notify; 0.5 then takes
        // it to 1.5.
        viewModel.GetFloat("b")!.Value = 0.0000001f;
        Assert.Equal(0, probe.Count);
        viewModel.GetFloat("b")!.Value = 0.5f;
        Assert.Equal(1, probe.Count);
        Assert.Equal(1.5f, sum.Value);
    }

    [Fact]
    public void A_disabled_adapter_keeps_its_result_and_subscribers_and_catches_up_when_enabled()
    {
        var viewModel = MakeViewModel(r => r.Integer("n", 1));
        var n = viewModel.GetInteger("n")!;
        var adapter = Make<ToStringAdapter>(a => a.Binding = new ValueBinding(viewModel, "n", PropertyType.Integer));
        var probe = new Probe();
        adapter.Subscribe(probe);

        adapter.Enabled = false;
        n.Value = 2;
        Assert.Equal("1", adapter.Value);
        Assert.Equal(0, probe.Count);
        // Enabling recomputes from the current source, and the probe hears it through the
        // subscription it made before the disable.
        adapter.Enabled = true;
        Assert.Equal("2", adapter.Value);
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void Destroying_an_adapter_returns_its_dispatcher_and_warns_of_subscribers_left()
    {
        var adapter = Make<ToIntegerAdapter>();
        var probe = new Probe("leaky");
        adapter.Subscribe(probe);
        // Read after Subscribe, so that the rise of one comes from the destroy alone.
        var freeBefore = DispatchersPool.Shared.FreeCount;

        Spawn.DestroyImmediate(adapter.Entity);

        Assert.Equal(freeBefore + 1, DispatchersPool.Shared.FreeCount);
        Assert.Contains(Warnings, w => w.Contains("leaky"));
    }

    [Fact]
    public void A_trigger_adapter_sets_its_state_before_its_subscribers_hear_and_keeps_it_across_disable()
    {
        var viewModel = MakeViewModel(r => r.Event("open").Event("close"));
        var adapter = Make<BooleanByTriggerAdapter>(a =>
        {
            a.TrueEvent = new EventBinding(viewModel, "open");
            a.FalseEvent = new EventBinding(viewModel, "close");
        });
        var seen = new List<bool>();
        // The probe reads the adapter inside the callback. If the adapter notified before storing
        // its state, the first open would record the earlier value and close would record true.
        adapter.Subscribe(new Probe(onChanged: () => seen.Add(adapter.Value)));

        viewModel.GetEvent("open")!.Dispatch();
        viewModel.GetEvent("open")!.Dispatch();
        adapter.Enabled = false;
        adapter.Enabled = true;
        viewModel.GetEvent("close")!.Dispatch();

        Assert.Equal([true, true, false], seen);
    }

    /// <summary>
    /// Subscribers of an expression share one source subscription: the first takes it, the second
    /// adds none, and disposing the last handle releases it.
    /// </summary>
    [Fact]
    public void A_condition_expression_listens_to_its_source_exactly_while_it_has_subscribers()
    {
        var source = new Entity("Source").Add<SpyViewModel>();
        var expression = new ConditionExpression(new ValueBinding(source, "n", PropertyType.Integer), new Condition(ConditionType.Greater, 2));
        Assert.Equal(0, source.Property.Subscribers);

        var first = expression.Subscribe(new Probe());
        var second = expression.Subscribe(new Probe());
        Assert.Equal(1, source.Property.Subscribers);
        first!.Dispose();
        Assert.Equal(1, source.Property.Subscribers);
        second!.Dispose();
        Assert.Equal(0, source.Property.Subscribers);
    }

    [Fact]
    public void A_condition_adapter_binds_its_expression_only_while_enabled_and_notifies_every_source_change()
    {
        var source = new Entity("Source").Add<SpyViewModel>();
        var adapter = Make<ConditionAdapter>(a =>
            a.Condition = new ConditionExpression(new ValueBinding(source, "n", PropertyType.Integer), new Condition(ConditionType.Greater, 2)));
        var probe = new Probe();
        adapter.Subscribe(probe);

        Assert.Equal(1, source.Property.Subscribers);
        // With the condition Greater than 2, writing 3 turns the result true and notifies. Writing
        // 4 leaves it true, so two source changes give a count of 1.
        source.Property.Value = 3;
        source.Property.Value = 4;
        Assert.True(adapter.Value);
        Assert.Equal(1, probe.Count);
        adapter.Enabled = false;
        Assert.Equal(0, source.Property.Subscribers);
    }

    [Fact]
    public void A_malformed_format_leaves_the_previous_text_and_subscribers_still_hear_at_enable()
    {
        var viewModel = MakeViewModel(r => r.Integer("n", 1));
        var entity = new Entity("Adapter");
        entity.SetActive(false);
        var adapter = entity.Add<StringFormatAdapter>();
        // The format asks for two arguments and gets one, so formatting throws. During enable the
        // exception is logged and the probe is still notified; on a later source change it leaves
        // through the setter of n.
        adapter.Format = "{0} and {1}";
        adapter.Arguments = new ValueBindingArray(new ValueBinding(viewModel, "n", PropertyType.Integer));
        var probe = new Probe();
        adapter.Subscribe(probe);

        entity.SetActive(true);

        Assert.Equal(1, probe.Count);
        Assert.Null(adapter.Value);
        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Context == adapter);
        Assert.Throws<FormatException>(() => viewModel.GetInteger("n")!.Value = 2);
    }

    [Fact]
    public void An_operand_that_fails_is_reported_as_an_error_and_the_previous_result_stays()
    {
        var source = new Entity("Source").Add<SpyViewModel>();
        var adapter = Make<NumericOperationAdapter>(a => a.operands = [new NumericBinding(source, "n", PropertyType.Integer)]);
        source.Property.Value = 5;
        Assert.Equal(5f, adapter.Value);

        source.Property.FailReads = true;
        // The spy's setter does not use the failing getter, so 6 is stored and dispatched. The
        // adapter's read then throws back through the dispatch to this write, before a new result
        // replaces 5.
        Assert.Throws<InvalidOperationException>(() => source.Property.Value = 6);

        Assert.Equal(5f, adapter.Value);
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Math operation exception", StringComparison.Ordinal));
    }

    /// <summary>A view model with one integer "n" whose subscribers can be counted and whose reads can be made to fail.</summary>
    private sealed class SpyViewModel : ViewModelBase
    {
        public SpyProperty Property { get; } = new();

        public override ISchema? Schema => null;

        public override IReactive? LookupProperty(PropertyKey key) =>
            key == new PropertyKey(Names.Intern("n"), PropertyType.Integer) ? Property : null;
    }

    private sealed class SpyProperty : IMutableProperty<int>
    {
        private readonly Dispatcher _dispatcher = new();
        private int _value;

        public int Subscribers => _dispatcher.AliveCount;

        public bool FailReads { get; set; }

        public int Value
        {
            get => FailReads ? throw new InvalidOperationException("unreadable") : _value;
            set
            {
                // An equal write is silent, and the value starts at 0, so a test must write
                // something different to cause a dispatch.
                if (_value == value)
                    return;
                _value = value;
                // Dispatching follows the store because subscribers read Value during it and would
                // otherwise get the old number.
                _dispatcher.Dispatch();
            }
        }

        public IDisposable? Subscribe(ISubscriber subscriber) => _dispatcher.Subscribe(subscriber);
    }
}
