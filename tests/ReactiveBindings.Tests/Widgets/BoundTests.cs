/*
 * Checks the components that tie a UI control to a property in both directions: the property's
 * changes are shown in the control, and the control's changes are written back unless the bound is
 * read-only, disabled or tied to a property it cannot write. Control and bound sit on one entity,
 * which is activated only after the source and the options are set. Where the values alone would
 * hide a needless write, a Probe subscribed to the property counts the notifications.
 */
using Engine;
using Engine.UI;
using ReactiveBindings.Adapters;
using ReactiveBindings.Bindings;
using ReactiveBindings.Bounds;
using ReactiveBindings.Constants;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Tests.Widgets;

public class BoundTests : WidgetTest
{
    /// <summary>
    /// Sets the range before the entity is activated, so the first value shown is already fitted to
    /// it. The slider can be fetched in the callback because adding the bound to the fresh entity
    /// brings one along. The source is looked up as "volume", so whatever is passed in must answer
    /// to a float of that name.
    /// </summary>
    private static SliderBound MakeSlider(ViewModelBase viewModel, float min, float max, bool wholeNumbers = false, bool readOnly = false) =>
        Make<SliderBound>(b =>
        {
            var slider = b.Entity.Get<Slider>()!;
            slider.Max = max;
            slider.Min = min;
            slider.WholeNumbers = wholeNumbers;
            b.Source = new FloatBinding(viewModel, "volume");
            b.ReadOnly = readOnly;
        });

    [Fact]
    public void A_clamping_slider_shows_the_adjusted_value_without_writing_back_into_the_notification()
    {
        var viewModel = MakeViewModel(root => root.Float("volume", 7f));
        var volume = viewModel.GetFloat("volume")!;
        var slider = MakeSlider(viewModel, 0f, 10f, wholeNumbers: true).Entity.Get<Slider>()!;
        var heard = new Probe();
        volume.Subscribe(heard);

        Assert.Equal(7f, slider.Value);
        // The slider shows 2.4 as 2 because of whole numbers, and 25 as its maximum of 10. The
        // property still holds 25 afterwards, so the adjusted value was not sent back.
        volume.Value = 2.4f;
        Assert.Equal(2f, slider.Value);
        volume.Value = 25f;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(25f, volume.Value);

        slider.Value = 4f;
        Assert.Equal(4f, volume.Value);
        // The three are 2.4, 25 and the 4 written by the slider. Writing back an adjusted 2 or 10
        // would raise the count.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Writing_an_equal_value_from_the_control_notifies_nobody()
    {
        var viewModel = MakeViewModel(root => root.Float("volume", 0.5f));
        var slider = MakeSlider(viewModel, 0f, 1f).Entity.Get<Slider>()!;
        var heard = new Probe();
        viewModel.GetFloat("volume")!.Subscribe(heard);

        // Raises the control's event by hand with the value the property already has, so the
        // bound's handler runs although the slider has not moved.
        slider.OnValueChanged.Invoke(0.5f);

        Assert.Equal(0, heard.Count);
    }

    [Fact]
    public void A_read_only_bound_puts_the_control_back_and_never_writes()
    {
        var viewModel = MakeViewModel(root => root.Float("volume", 0.5f));
        var slider = MakeSlider(viewModel, 0f, 1f, readOnly: true).Entity.Get<Slider>()!;
        var heard = new Probe();
        viewModel.GetFloat("volume")!.Subscribe(heard);

        slider.Value = 0.9f;

        // The bound answers the move by showing the property's 0.5 again. The probe's zero shows
        // that this goes to the control alone and not through the property.
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0.5f, viewModel.GetFloat("volume")!.Value);
        Assert.Equal(0, heard.Count);
    }

    [Fact]
    public void A_bound_over_a_property_it_cannot_write_leaves_the_control_alone()
    {
        var constants = new Entity("Constants").Add<ConstantFloats>();
        constants.SetValues([Names.Intern("volume")], [0.75f]);
        var source = MakeViewModel(root => root.Float("level", 0.5f));
        var adapter = Make<ToFloatAdapter>(a =>
        {
            a.Source = new ValueBinding(source, "level", PropertyType.Float);
            // The alias lets the adapter answer to "volume", the name MakeSlider binds to.
            a.Alias = "volume";
        });
        var overConstant = MakeSlider(constants, 0f, 1f).Entity.Get<Slider>()!;
        var overAdapter = MakeSlider(adapter, 0f, 1f).Entity.Get<Slider>()!;

        overConstant.Value = 0.3f;
        overAdapter.Value = 0.3f;
        // The adapter takes on the new 0.9 while its slider stays at 0.3, so the bound does not
        // show changes of a property it cannot write either.
        source.GetFloat("level")!.Value = 0.9f;

        Assert.Equal(0.3f, overConstant.Value);
        Assert.Equal(0.3f, overAdapter.Value);
        Assert.Equal(0.75f, constants.LookupProperty(new PropertyKey(Names.Intern("volume"), PropertyType.Float)).GetValueOrDefault(0f));
        Assert.Equal(0.9f, adapter.Value);
    }

    [Fact]
    public void A_disabled_bound_neither_shows_nor_writes()
    {
        var viewModel = MakeViewModel(root => root.Float("volume", 0.5f));
        var bound = MakeSlider(viewModel, 0f, 1f);
        var slider = bound.Entity.Get<Slider>()!;
        var volume = viewModel.GetFloat("volume")!;

        bound.Enabled = false;
        volume.Value = 0.25f;
        slider.Value = 0.9f;

        Assert.Equal(0.25f, volume.Value);
        // Enabling takes the property's side: the slider drops from the 0.9 it was given meanwhile
        // to the property's 0.25.
        bound.Enabled = true;
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void An_input_field_writes_on_end_of_edit_unless_asked_to_write_on_every_edit()
    {
        var viewModel = MakeViewModel(root => root.String("name", "Ann").String("tag", ""));
        var onEnd = Make<InputFieldBound>(b => b.Source = new StringBinding(viewModel, "name")).Entity.Get<InputField>()!;
        var onEdit = Make<InputFieldBound>(b =>
        {
            b.Source = new StringBinding(viewModel, "tag");
            b.ChangeOnEdit = true;
        }).Entity.Get<InputField>()!;

        Assert.Equal("Ann", onEnd.Text);
        // Typing adds to the field's text, which becomes "Anna" at once, but the property keeps
        // "Ann" until the edit ends.
        onEnd.Type("a");
        Assert.Equal("Ann", viewModel.GetString("name")!.Value);
        onEnd.EndEdit();
        Assert.Equal("Anna", viewModel.GetString("name")!.Value);

        onEdit.Type("x");
        Assert.Equal("x", viewModel.GetString("tag")!.Value);
        onEdit.Type("y");
        Assert.Equal("xy", viewModel.GetString("tag")!.Value);
    }

    [Fact]
    public void An_input_field_with_a_character_limit_cuts_a_longer_property_silently()
    {
        var viewModel = MakeViewModel(root => root.String("tag", ""));
        var field = Make<InputFieldBound>(b =>
        {
            b.Entity.Get<InputField>()!.CharacterLimit = 3;
            b.Source = new StringBinding(viewModel, "tag");
            b.ChangeOnEdit = true;
        }).Entity.Get<InputField>()!;

        // The field cuts this to "abc". With ChangeOnEdit on, an edit reported for that cut would
        // overwrite the property with "abc", which the last assertion rules out.
        viewModel.GetString("tag")!.Value = "abcdef";

        Assert.Equal("abc", field.Text);
        Assert.Equal("abcdef", viewModel.GetString("tag")!.Value);
    }

    [Fact]
    public void An_inverted_toggle_shows_the_opposite_and_writes_the_opposite()
    {
        var viewModel = MakeViewModel(root => root.Boolean("muted", true));
        var toggle = Make<ToggleBound>(b =>
        {
            b.Source = new BooleanBinding(viewModel, "muted");
            b.Inverse = true;
        }).Entity.Get<Toggle>()!;

        // The flag is turned round in both directions: true shows as off, switching the toggle on
        // writes false, and a new true switches it off again.
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        Assert.False(viewModel.GetBoolean("muted")!.Value);
        viewModel.GetBoolean("muted")!.Value = true;
        Assert.False(toggle.IsOn);
    }
}
