/*
 * Tests how a binding finds a property in a view model by name and type and turns it into a value,
 * with a fallback when nothing fits. Most tests build a view model with MakeViewModel, create
 * bindings over it and compare what they read. Others replace the view model with one that holds
 * constants, one that maps names to other bindings, or a nested one whose answer the test changes
 * between reads. Typed events are covered too, as the path that writes through a binding and
 * notifies subscribers.
 */
using Engine;
using ReactiveBindings.Bindings;
using ReactiveBindings.Constants;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests;

public class BindingTests : ReactiveTest
{
    [Fact]
    public void A_typed_binding_answers_its_fallback_when_unbound_or_bound_to_another_type()
    {
        var viewModel = MakeViewModel(root => root.Integer("level", 7));
        var unbound = new FloatBinding { fallback = 0.5f };
        // The name exists, but as an integer. A float binding looks for name and type together,
        // finds nothing and answers 0.5; the stored 7 is not converted.
        var mismatched = new FloatBinding(viewModel, "level", fallback: 0.5f);

        Assert.Equal(0.5f, unbound.GetValueOrDefault());
        Assert.Equal(0.5f, unbound.BoxedValue);
        // A default passed in the call wins over the binding's own fallback, so the answer is 2
        // and not 0.5.
        Assert.Equal(2f, unbound.GetValueOrDefault(2));
        Assert.Equal(0.5f, mismatched.GetValueOrDefault());
        Assert.Null(mismatched.BoundProperty);
        Assert.Equal(7, new IntegerBinding(viewModel, "level").GetValueOrDefault());
    }

    [Fact]
    public void A_binding_resolves_again_on_every_access_and_stops_at_a_destroyed_view_model()
    {
        var first = MakeViewModel(root => root.String("title", "first"));
        var binding = new StringBinding(first, "title", fallback: "none");
        var before = binding.BoundProperty;
        // Emptying the table between two reads shows that the binding finds its property again,
        // and that it gets the same instance with its value, not a new one.
        first.Table.Clear();

        Assert.Equal("first", binding.GetValueOrDefault());
        Assert.Same(before, binding.BoundProperty);
        // The binding still refers to the view model after this, so each access has to notice the
        // destroyed entity: lookup and schema give null, and the value falls back.
        Spawn.DestroyImmediate(first.Entity);
        Assert.Null(binding.LookupProperty());
        Assert.Equal("none", binding.GetValueOrDefault());
        Assert.Null(binding.Schema);
    }

    [Fact]
    public void The_untyped_value_is_boxed_by_the_bindings_type_and_a_mismatch_is_an_invalid_cast()
    {
        var viewModel = MakeViewModel(root => root.Boolean("on", true).Integer("n", 4).Event("go").Collection("c", item => item.Integer("x")));

        Assert.Equal(true, new ValueBinding(viewModel, "on", PropertyType.Boolean).BoxedValue);
        Assert.Equal(4, new ValueBinding(viewModel, "n", PropertyType.Integer).BoxedValue);
        // An event has no value, so the result is null, just as for the missing name below;
        // BoundEvent is what tells the two apart.
        Assert.Null(new ValueBinding(viewModel, "go", PropertyType.Event).BoxedValue);
        Assert.Null(new ValueBinding(viewModel, "missing", PropertyType.Float).BoxedValue);
        Assert.NotNull(new EventBinding(viewModel, "go").BoundEvent);
        // No items were added, so the collection is found with length 0, and its schema is
        // available without any item.
        Assert.Equal(0, new CollectionBinding(viewModel, "c").BoundCollection!.Length);
        Assert.NotNull(new CollectionBinding(viewModel, "c").Schema);

        var mapping = new Entity("Map").Add<MappingViewModel>();
        // The link offers n as a float but points to an integer property. The mapping passes that
        // property on, so the binding finds something of the wrong kind and the cast throws, where
        // a failed lookup would only give null.
        mapping.links = [new MappingViewModel.Link(Names.Intern("n"), PropertyType.Float, new Binding(viewModel, "n", PropertyType.Integer))];
        Assert.Throws<InvalidCastException>(() => new ValueBinding(mapping, "n", PropertyType.Float).BoxedValue);
    }

    /// <summary>
    /// The dot is the decimal sign and commas are skipped as group marks, so 12,5 reads as 125.
    /// Outer spaces, a sign and an exponent are accepted, and text that is no number gives the
    /// fallback of -1.
    /// </summary>
    [Theory]
    [InlineData("12.5", 12.5f)]
    [InlineData(" -1,250.5 ", -1250.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("abc", -1f)]
    [InlineData("12,5", 125f)]
    public void A_numeric_binding_parses_text_in_the_invariant_culture_whatever_the_current_one(string text, float expected)
    {
        var viewModel = MakeViewModel(root => root.String("t", text));
        // A parse that followed the current culture would read 12.5 differently where the comma is
        // the decimal sign, so the check is repeated under several cultures.
        Cultures.InEach(() =>
            Assert.Equal(expected, new NumericBinding(viewModel, "t", PropertyType.String, fallback: -1).GetValueOrDefault()));
    }

    [Fact]
    public void A_numeric_binding_reads_booleans_integers_floats_and_collection_lengths_as_numbers()
    {
        // Each of the three empty callbacks adds one item, which makes the collection read as 3
        // below; true reads as 1.
        var viewModel = MakeViewModel(root => root
            .Boolean("b", true).Integer("i", 3).Float("f", 0.25f)
            .Collection("c", item => item.Integer("x"), _ => { }, _ => { }, _ => { }));

        Assert.Equal(1f, new NumericBinding(viewModel, "b", PropertyType.Boolean).GetValueOrDefault());
        Assert.Equal(3f, new NumericBinding(viewModel, "i", PropertyType.Integer).GetValueOrDefault());
        Assert.Equal(0.25f, new NumericBinding(viewModel, "f", PropertyType.Float).BoxedValue);
        Assert.Equal(3f, new NumericBinding(viewModel, "c", PropertyType.Collection).GetValueOrDefault());
        // Nothing is found under this name, so the fallback of 9 is returned.
        Assert.Equal(9f, new NumericBinding(viewModel, "none", PropertyType.Event, fallback: 9).GetValueOrDefault());
    }

    [Fact]
    public void A_numeric_binding_reads_whatever_its_view_model_answers_now_as_that_answer_reads()
    {
        var switching = new Entity("Switching").Add<SwitchingViewModel>();
        // The binding declares a float, but this view model ignores the key, so the number must
        // come from the kind of property actually returned and not from the declared type.
        var binding = new NumericBinding(switching, "v", PropertyType.Float, fallback: -1);
        var readings = new List<float>();

        foreach (var answer in new IReactive?[]
                 {
                     new ReactiveFloat { Value = 0.5f }, new ReactiveBoolean { Value = true }, null,
                     new ReactiveInteger { Value = 7 }, new ReactiveString { Value = "2.5" }, new ReactiveFloat { Value = 4 },
                 })
        {
            switching.Answer = answer;
            // Two reads per answer: the first meets a property of a new kind, the second the same
            // one again. Anything the binding remembers from the earlier read must not alter
            // either result.
            readings.Add(binding.GetValueOrDefault());
            readings.Add(binding.GetValueOrDefault());
        }

        // In pairs: 0.5 from the float, 1 from true, the fallback -1 for no answer, 7 from the
        // integer, 2.5 parsed from text, 4 from a second float. The null in the middle must
        // neither repeat the old value nor stop later reads.
        Assert.Equal([0.5f, 0.5f, 1f, 1f, -1f, -1f, 7f, 7f, 2.5f, 2.5f, 4f, 4f], readings);
    }

    [Fact]
    public void Bindings_are_equal_by_what_they_name_and_value_bindings_by_what_their_properties_hold()
    {
        // Floats near 10 are about 0.00000095 apart, so 10.000001 is stored as the next value
        // above 10. The two differ, and comparing them as equal takes a tolerance.
        var viewModel = MakeViewModel(root => root.Float("a", 10).Float("b", 10.000001f).String("s", "a").String("t", "A"));
        var other = MakeViewModel(root => root.Float("a", 10));

        Assert.True(new Binding(viewModel, "a", PropertyType.Float).Equals(new Binding(viewModel, "a", PropertyType.Float)));
        // Same name and type, but another view model: a plain binding compares what it points to,
        // even though both properties hold 10.
        Assert.False(new Binding(viewModel, "a", PropertyType.Float).Equals(new Binding(other, "a", PropertyType.Float)));
        Assert.False(new Binding(viewModel, "a", PropertyType.Float).Equals(null));
        Assert.True(new ValueBinding(viewModel, "a", PropertyType.Float).Equals(new ValueBinding(viewModel, "b", PropertyType.Float)));
        // The values are a and A, so text is compared with regard to case.
        Assert.False(new ValueBinding(viewModel, "s", PropertyType.String).Equals(new ValueBinding(viewModel, "t", PropertyType.String)));
        Assert.False(new ValueBinding(viewModel, "a", PropertyType.Float).Equals(new ValueBinding(viewModel, "missing", PropertyType.Float)));
        Assert.Equal("ViewModel: VM (ViewModel), Name: a, Type: Float", new Binding(viewModel, "a", PropertyType.Float).ToString());
    }

    [Fact]
    public void Typed_events_store_and_always_notify_and_fail_without_an_event_of_their_type()
    {
        var viewModel = MakeViewModel(root => root.Integer("clicks", 1).Float("volume"));
        var probe = new Probe();
        viewModel.GetInteger("clicks")!.Subscribe(probe);

        // The property already holds 1, so the value does not change, yet the probe counts a
        // notification. A total of exactly 1 also shows that subscribing alone does not notify.
        new IntEvent(new IntegerEventBinding(viewModel, "clicks")).Dispatch(1);

        Assert.Equal(1, probe.Count);
        // Here and in the next two lines there is no event of the right type: the property is a
        // float, the binding is null, or the event is a default value that was given no binding.
        // Each dispatch throws instead of being dropped.
        Assert.Throws<InvalidCastException>(() => new IntEvent(new IntegerEventBinding(viewModel, "volume")).Dispatch(1));
        Assert.Throws<InvalidCastException>(() => new BoolEvent(null).Dispatch(true));
        Assert.Throws<InvalidCastException>(() => default(StringEvent).Dispatch("x"));
        var array = new ValueBindingArray(new FloatBinding(viewModel, "volume"));
        Assert.Equal(1, array.Count);
        Assert.Equal(PropertyType.Float, array[0].PropertyType);
    }

    [Fact]
    public void Constants_answer_listed_ids_of_their_type_with_defaults_for_missing_values_and_never_notify()
    {
        var constants = new Entity("Constants").Add<ConstantIntegers>();
        // Three ids but only two values: one gives 1, two gives 2, and three is still found but
        // answers the default, 0. An id that is not listed gives null instead.
        constants.SetValues([Names.Intern("one"), Names.Intern("two"), Names.Intern("three")], [1, 2]);

        Assert.Equal(0, ((IProperty<int>)constants.LookupProperty(Key("three", PropertyType.Integer))!).Value);
        Assert.Null(constants.GetInteger("one", required: false)); // constants cannot be written
        Assert.Equal(2, ((IProperty<int>)constants.LookupProperty(Key("two", PropertyType.Integer))!).Value);
        Assert.Null(constants.LookupProperty(Key("four", PropertyType.Integer)));
        Assert.Null(constants.LookupProperty(Key("one", PropertyType.Float)));
        // A constant hands out no subscription, so callers must be ready for null here.
        Assert.Null(constants.LookupProperty(Key("one", PropertyType.Integer))!.Subscribe(new Probe()));
        var keys = new List<PropertyKey>();
        constants.Schema.GetProperties(keys);
        Assert.Equal(3, keys.Count);
        Assert.Null(constants.Schema.GetNestedSchema(keys[0]));
    }

    [Fact]
    public void A_mapping_view_model_answers_with_the_first_matching_link_even_when_it_resolves_to_nothing()
    {
        var source = MakeViewModel(root => root.Float("health", 70));
        var mapping = new Entity("Map").Add<MappingViewModel>();
        // No links have been assigned yet, and the lookup answers null instead of failing.
        Assert.Null(mapping.LookupProperty(Key("hp", PropertyType.Float)));
        // The order of links decides. A float lookup of hp passes over the first link, whose type
        // is integer, and takes the second. For dead, the third link matches but its binding is
        // empty, so the search ends there with null, although the fourth would have led to health.
        mapping.links =
        [
            new MappingViewModel.Link(Names.Intern("hp"), PropertyType.Integer, new Binding(source, "health", PropertyType.Float)),
            new MappingViewModel.Link(Names.Intern("hp"), PropertyType.Float, new Binding(source, "health", PropertyType.Float)),
            new MappingViewModel.Link(Names.Intern("dead"), PropertyType.Float, new Binding()),
            new MappingViewModel.Link(Names.Intern("dead"), PropertyType.Float, new Binding(source, "health", PropertyType.Float)),
        ];

        // The mapping returns the source's own property and not a copy, so a subscription made
        // through either one reaches the same object.
        Assert.Same(source.GetFloat("health"), mapping.GetFloat("hp"));
        Assert.Null(mapping.LookupProperty(Key("dead", PropertyType.Float)));
        Assert.Equal(70f, new FloatBinding(mapping, "hp").GetValueOrDefault());
        var keys = new List<PropertyKey>();
        mapping.Schema.GetProperties(keys);
        // The schema lists the links as declared, in order, with the duplicate and the unresolved
        // one included, so a listed key is no proof that a lookup will succeed.
        Assert.Equal([Key("hp", PropertyType.Integer), Key("hp", PropertyType.Float), Key("dead", PropertyType.Float), Key("dead", PropertyType.Float)], keys);
        Assert.Null(mapping.Schema.GetNestedSchema(keys[1]));
    }

    /// <summary>
    /// Interns the name first, as a property key is built from an interned name and not from the
    /// string.
    /// </summary>
    private static PropertyKey Key(string name, PropertyType type) => new(Names.Intern(name), type);

    /// <summary>Answers every key with whatever it is given, as a view model whose data changes would.</summary>
    private sealed class SwitchingViewModel : ViewModelBase
    {
        /// <summary>
        /// Null until a test sets it, which bindings see as a failed lookup.
        /// </summary>
        public IReactive? Answer { get; set; }

        /// <summary>
        /// With no schema to consult, a binding can learn the kind of property only from the answer
        /// itself.
        /// </summary>
        public override ISchema? Schema => null;

        public override IReactive? LookupProperty(PropertyKey key) => Answer;
    }
}
