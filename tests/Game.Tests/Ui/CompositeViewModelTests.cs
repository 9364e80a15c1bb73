/*
 * Checks how a composite view model answers property look-ups from an ordered list of included
 * view models, each with a prefix. The composite asks the includes in turn for the prefix plus the
 * requested name and returns the first property found, so order and prefix together decide the
 * answer. The constructor builds two view models with overlapping names, and Composite joins them
 * in the order a test needs. Copying, destroyed includes, cycles and allocation are checked
 * through the same look-up.
 */
using Engine;
using Engine.UI;
using Reactive.Applicators;
using Reactive.ViewModels;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Game.Tests.Ui;

public class CompositeViewModelTests : UiTest
{
    private readonly ViewModel _a;
    private readonly ViewModel _b;

    public CompositeViewModelTests()
    {
        // Both view models have a title, but health is plain in one and "x/health" in the other.
        // The values 1, 2 and 3 differ, so a result tells which property answered.
        _a = MakeViewModel(r => r.Float("health", 1f).String("title", "A"), "A");
        _b = MakeViewModel(r => r.Float("x/health", 2f).Float("x/y", 3f).String("title", "B"), "B");
    }

    private CompositeViewModel Composite(params (string Prefix, ViewModelBase ViewModel)[] includes)
    {
        var composite = new Entity("Composite").Add<CompositeViewModel>();
        foreach (var (prefix, viewModel) in includes)
            composite.includes.Add(new CompositeViewModel.IncludeEntry { prefix = prefix, viewModel = viewModel });
        return composite;
    }

    /// <summary>
    /// Gives null on a miss, which lets a test tell a missing property from one that holds 0.
    /// </summary>
    private static float? Float(IViewModel viewModel, string name) => viewModel.GetFloat(name, required: false)?.Value;

    [Fact]
    public void The_first_include_that_has_the_property_answers_and_a_prefixed_include_is_asked_for_the_prefixed_name()
    {
        var composite = Composite(("", _a), ("x/", _b));

        Assert.Equal(1f, Float(composite, "health"));
        Assert.Equal(3f, Float(composite, "y"));
        // The composite hands out the included view model's own property object, so writes and
        // subscriptions made through it reach the source directly.
        Assert.Same(_b.GetFloat("x/y"), composite.GetFloat("y"));
        Assert.Equal("A", composite.GetString("title")!.Value);
        // The prefix is added even to a name that already has it: the first include is asked for
        // "x/y" and the second for "x/x/y", and neither exists.
        Assert.Null(Float(composite, "x/y"));
        // The type is part of the key, so a string property named "title" doesn't answer a look-up
        // for a float.
        Assert.Null(Float(composite, "title"));
        Assert.Null(Float(composite, "missing"));
    }

    [Fact]
    public void A_look_up_the_first_include_answers_never_reaches_the_next()
    {
        var spy = new Entity("Spy").Add<SpyViewModel>();
        var composite = Composite(("", _a), ("x/", spy));

        Assert.Equal(1f, Float(composite, "health"));
        Assert.Equal(0, spy.LookUps);
        Assert.Null(Float(composite, "y"));
        // One entry shows that the spy was asked once, and already with the prefixed name.
        Assert.Equal(["x/y"], spy.Asked);
    }

    [Fact]
    public void A_copied_composite_asks_the_copied_includes_with_their_prefixes()
    {
        var root = new Entity("Root");
        var inner = MakeViewModel(r => r.Float("x/y", 4f), "Inner");
        // The included view model has to sit below the composite's entity: it is then copied along
        // with it, and the copy's include refers to the copied view model and not to the shared
        // one.
        inner.Entity.Node.SetParent(root.Node, keepWorldPose: false);
        var composite = root.Add<CompositeViewModel>();
        composite.includes.Add(new CompositeViewModel.IncludeEntry { prefix = "x/", viewModel = inner });
        Assert.Equal(4f, Float(composite, "y"));

        var copy = Spawn.Instantiate(composite);
        copy.includes[0].viewModel!.GetFloat("x/y")!.Value = 5f;

        Assert.NotSame(inner, copy.includes[0].viewModel);
        Assert.Equal(5f, Float(copy, "y"));
        Assert.Equal(4f, Float(composite, "y"));
    }

    [Fact]
    public void A_prefixed_look_up_allocates_nothing_once_its_name_was_seen()
    {
        var composite = Composite(("", _a), ("x/", _b));
        var key = new PropertyKey(Names.Intern("y"), PropertyType.Float);
        // The first look-up may allocate while it forms the name "x/y", so it runs before the
        // measurement. The first include lacks "y", which forces each look-up on to the prefixed
        // one.
        composite.LookupProperty(key);

        // Counting just the current thread's allocations keeps tests running in parallel out of
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            composite.LookupProperty(key);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_order_of_the_includes_decides_and_an_included_view_model_has_no_prefix()
    {
        var composite = Composite(("x/", _b));
        composite.IncludeViewModel(_a);

        // With the prefixed include first, "health" is found as "x/health" with 2. "title" becomes
        // "x/title" there and misses, so the include added last answers with "A".
        Assert.Equal(2f, Float(composite, "health"));
        Assert.Equal("A", composite.GetString("title")!.Value);
        Assert.Equal("", composite.includes[1].prefix);
    }

    [Fact]
    public void A_new_prefix_is_used_from_the_next_look_up_on()
    {
        var composite = Composite(("x/", _b));
        // This look-up uses the old prefix once, so a name remembered from it would show up as a
        // wrong answer after the change.
        Assert.Equal(2f, Float(composite, "health"));

        composite.includes[0].prefix = "";

        Assert.Null(Float(composite, "health"));
        Assert.Equal(3f, Float(composite, "x/y"));
    }

    /// <summary>
    /// The composite includes itself, and also another composite that includes it in turn. A
    /// look-up for a missing name has to stop with null instead of going round for ever.
    /// </summary>
    [Fact]
    public void Destroyed_includes_and_includes_that_lead_back_to_the_composite_answer_nothing()
    {
        var composite = Composite(("", _a), ("x/", _b));
        var other = Composite(("", composite));
        composite.IncludeViewModel(composite);
        composite.IncludeViewModel(other);

        Assert.Null(Float(composite, "missing"));
        Assert.Equal(3f, Float(other, "y"));

        Spawn.DestroyImmediate(_a.Entity);

        // With the first include destroyed, the look-up moves on to the second and finds
        // "x/health" with 2.
        Assert.Equal(2f, Float(composite, "health"));
    }

    [Fact]
    public void A_widget_bound_through_a_prefix_follows_the_included_property()
    {
        var composite = Composite(("", _a), ("x/", _b));
        var fill = Make<ImageFillApplicator>(a => a.Source = new FloatBinding(composite, "y"));
        var image = fill.Entity.Get<Image>()!;
        // The property behind "y" is 3, which the fill applicator clamps to 1.
        Assert.Equal(1f, image.FillAmount);

        _b.GetFloat("x/y")!.Value = 0.25f;

        Assert.Equal(0.25f, image.FillAmount);
    }

    /// <summary>
    /// Records the name of each look-up and answers null, so a composite that reaches it always
    /// goes on as after a miss.
    /// </summary>
    private sealed class SpyViewModel : ViewModelBase
    {
        public List<string> Asked { get; } = new();

        public int LookUps => Asked.Count;

        public override ISchema? Schema => null;

        public override IReactive? LookupProperty(PropertyKey key)
        {
            // The key carries an interned id, which has to be turned back into text to be
            // compared.
            Asked.Add(Names.TextOf(key.Id));
            return null;
        }
    }
}
