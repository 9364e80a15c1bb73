/*
 * Checks when applicators push a bound value to their target and how they treat bindings that do
 * not resolve. Generic applicators hand values to ValueChanged listeners, which the tests collect
 * in lists; TextApplicator writes to the Text on its own entity. Listeners are added inside the
 * Make callback, before enabling, so the value applied at enable is recorded too. Tests then write
 * to the view model or switch the applicator, and the recorded sequence shows which of these steps
 * reached the target.
 */
using Engine;
using Engine.UI;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

public class ApplicatorBaseTests : WidgetTest
{
    [Fact]
    public void A_value_applicator_applies_at_enable_and_on_each_change_and_listens_only_while_enabled()
    {
        var viewModel = MakeViewModel(root => root.Integer("level", 3));
        var level = viewModel.GetInteger("level")!;
        var applied = new List<int>();
        var applicator = Make<GenericIntegerApplicator>(a =>
        {
            a.Source = new IntegerBinding(viewModel, "level");
            a.ValueChanged.AddListener(applied.Add);
        });

        level.Value = 4;
        level.Value = 4;
        applicator.Enabled = false;
        level.Value = 5;
        level.Value = 6;
        applicator.Enabled = true;
        level.Value = 7;

        // 3 comes from enabling and 4 from the first write; the repeated 4 is no change. 5 and 6
        // are written while disabled, so enabling applies just the current 6, with no replay of 5.
        Assert.Equal([3, 4, 6, 7], applied);
    }

    [Fact]
    public void With_once_the_value_is_applied_at_every_enable_and_changes_do_not_reach_it()
    {
        var viewModel = MakeViewModel(root => root.Float("speed", 1.5f));
        var speed = viewModel.GetFloat("speed")!;
        var applied = new List<float>();
        var applicator = Make<GenericFloatApplicator>(a =>
        {
            a.Once = true;
            a.Source = new FloatBinding(viewModel, "speed");
            a.ValueChanged.AddListener(applied.Add);
        });

        speed.Value = 2.5f;
        applicator.Entity.SetActive(false);
        applicator.Entity.SetActive(true);
        speed.Value = 3.5f;

        // 2.5 arrives through the second enable, not through its write, and 3.5 is missing because
        // no enable follows it.
        Assert.Equal([1.5f, 2.5f], applied);
    }

    [Fact]
    public void A_boolean_applicator_with_inverse_passes_the_opposite_also_on_changes()
    {
        var viewModel = MakeViewModel(root => root.Boolean("ready", true));
        var applied = new List<bool>();
        Make<GenericBooleanApplicator>(a =>
        {
            a.Source = new BooleanBinding(viewModel, "ready");
            a.Inverse = true;
            a.ValueChanged.AddListener(applied.Add);
        });

        viewModel.GetBoolean("ready")!.Value = false;

        Assert.Equal([false, true], applied);
    }

    [Fact]
    public void Enabling_after_the_view_model_was_replaced_follows_the_new_one()
    {
        var first = MakeViewModel(root => root.String("title", "first"));
        var second = MakeViewModel(root => root.String("title", "second"));
        var text = Make<TextApplicator>(a => a.Source = new ValueBinding(first, "title", PropertyType.String)).Entity.Get<Text>()!;
        var applicator = text.Entity.Get<TextApplicator>()!;

        applicator.Enabled = false;
        // The source is swapped while the applicator is disabled, so the next enable binds to the
        // second view model and applies its title at once.
        applicator.Source = new ValueBinding(second, "title", PropertyType.String);
        applicator.Enabled = true;
        first.GetString("title")!.Value = "changed first";

        Assert.Equal("second", text.Value);
        second.GetString("title")!.Value = "changed second";
        Assert.Equal("changed second", text.Value);
    }

    /// <summary>
    /// Numbers use the invariant form without digit grouping, so 1234.5 keeps its point in a
    /// decimal-comma culture. Events and collections have no text form and give an empty string.
    /// </summary>
    public static TheoryData<Action<NodeBuilder>, PropertyType, string> TextForms => new()
    {
        { root => root.Boolean("p", true), PropertyType.Boolean, "True" },
        { root => root.Integer("p", -42), PropertyType.Integer, "-42" },
        { root => root.Float("p", 1234.5f), PropertyType.Float, "1234.5" },
        { root => root.Float("p", 0.1f), PropertyType.Float, "0.1" },
        { root => root.String("p", "hello"), PropertyType.String, "hello" },
        { root => root.Event("p"), PropertyType.Event, "" },
        { root => root.Collection("p", item => item.Integer("x")), PropertyType.Collection, "" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Text_and_generic_string_applicators_show_the_same_text_form_in_any_culture(Action<NodeBuilder> root, PropertyType type, string expected)
    {
        Cultures.InEach(() =>
        {
            var viewModel = MakeViewModel(root);
            var text = Make<TextApplicator>(a => a.Source = new ValueBinding(viewModel, "p", type)).Entity.Get<Text>()!;
            // Starts as null so that the rows expecting an empty string still prove that the
            // listener was called.
            string? handed = null;
            Make<GenericStringApplicator>(a =>
            {
                a.Source = new ValueBinding(viewModel, "p", type);
                a.ValueChanged.AddListener(s => handed = s);
            });

            Assert.Equal(expected, text.Value);
            Assert.Equal(expected, handed);
        });
    }

    [Fact]
    public void Unresolved_bindings_apply_nothing_and_raise_nothing()
    {
        var viewModel = MakeViewModel(root => root.Integer("level", 3));
        var calls = 0;
        Make<GenericIntegerApplicator>(a =>
        {
            a.Source = new IntegerBinding(viewModel, "missing");
            a.ValueChanged.AddListener(_ => calls++);
        });
        Make<GenericFloatApplicator>(a =>
        {
            // "level" exists, but as an Integer, so this typed binding stays unresolved. The write
            // to level further down shows that it did not subscribe either.
            a.Source = new FloatBinding(viewModel, "level");
            a.ValueChanged.AddListener(_ => calls++);
        });
        Make<GenericBooleanApplicator>(a => a.ValueChanged.AddListener(_ => calls++));
        var text = new Entity("Label");
        // The entity stays inactive until the text and the source are set, so the applicator's
        // first enable meets the authored text and could overwrite it.
        text.SetActive(false);
        text.Add<Text>().Value = "as authored";
        text.Add<TextApplicator>().Source = new ValueBinding(null, "level", PropertyType.Integer);
        text.SetActive(true);

        viewModel.GetInteger("level")!.Value = 4;

        Assert.Equal(0, calls);
        Assert.Equal("as authored", text.Get<Text>()!.Value);
        Assert.DoesNotContain(Logged, l => l.Kind is LogKind.Exception or LogKind.Error);
    }

    [Fact]
    public void A_property_lacking_the_interface_of_the_declared_type_fails_the_enable_of_an_any_value_applicator()
    {
        var viewModel = MakeViewModel(root => root.Integer("n", 1));
        var mapping = new Entity("Map").Add<MappingViewModel>();
        // Here the lookup does find a property, but an Integer one behind a key that promises
        // Float. Unlike an unresolved binding, which is passed over silently, this makes enabling
        // fail; the exception is logged with the applicator as context, and Make still returns.
        mapping.links = [new MappingViewModel.Link(Names.Intern("n"), PropertyType.Float, new Binding(viewModel, "n", PropertyType.Integer))];
        string? handed = null;

        var applicator = Make<GenericStringApplicator>(a =>
        {
            a.Source = new ValueBinding(mapping, "n", PropertyType.Float);
            a.ValueChanged.AddListener(s => handed = s);
        });

        Assert.Null(handed);
        Assert.Contains(Logged, l => l.Kind == LogKind.Exception && l.Context == applicator);
    }

    [Fact]
    public void An_error_of_apply_reaches_the_code_that_wrote_the_property_and_the_applicator_keeps_listening()
    {
        var viewModel = MakeViewModel(root => root.Integer("level", 1));
        var level = viewModel.GetInteger("level")!;
        var applied = new List<int>();
        Make<GenericIntegerApplicator>(a =>
        {
            a.Source = new IntegerBinding(viewModel, "level");
            a.ValueChanged.AddListener(v =>
            {
                // Recorded before the throw, so 2 appears in the list although its handling
                // failed. The exception leaves through the setter of level, and the arrival of 3
                // shows that the subscription survived it.
                applied.Add(v);
                if (v == 2)
                    throw new InvalidOperationException("bad value");
            });
        });

        Assert.Throws<InvalidOperationException>(() => level.Value = 2);
        level.Value = 3;

        Assert.Equal([1, 2, 3], applied);
    }
}
