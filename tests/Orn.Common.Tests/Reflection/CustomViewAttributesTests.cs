/*
 * Checks view attributes, which present a member as a slider or popup and reach its value through
 * a ValueContainer. A view is constructed with its display limits, then bound by Initialize to a
 * container and a context; after that, Value reads and writes through the container. The tests
 * cover that path, values of the wrong type, popup labels and use before binding.
 */
using Orn.Common.Inspector;
using Orn.Common.Utils;

namespace Orn.Common.Tests.Reflection;

public class CustomViewAttributesTests
{
    [Fact]
    public void A_view_reads_and_writes_its_member_through_the_container()
    {
        var settings = new Settings();
        var slider = new FloatSliderViewAttribute(0, 10);
        var context = new object();

        slider.Initialize(ValueContainer.Create(settings, nameof(Settings.Volume)), context);
        slider.Value = 7.5f;

        Assert.Equal(7.5f, settings.Volume);
        Assert.Equal(7.5f, slider.Value);
        Assert.Same(context, slider.Context);
        Assert.Equal((0f, 10f), (slider.MinValue, slider.MaxValue));
    }

    [Fact]
    public void Writing_through_a_read_only_container_leaves_the_value()
    {
        var settings = new Settings();
        var slider = new IntSliderViewAttribute(0, 100, 5);
        // Version has no setter, so the container is read-only: writing 9 is dropped without an
        // exception and the read still gives 3.
        slider.Initialize(ValueContainer.Create(settings, nameof(Settings.Version)), null);

        slider.Value = 9;

        Assert.Equal(3, slider.Value);
        Assert.Equal((0, 100, 5), (slider.MinValue, slider.MaxValue, slider.Step));
    }

    [Fact]
    public void A_value_of_another_type_is_an_invalid_cast()
    {
        var popup = new IntPopupViewAttribute([1, 2]);
        // The container holds a double, so the popup's int-typed Value cannot unbox it.
        popup.Initialize(ValueContainer.Create(2.0, null, false, "d", null), null);
        var slider = new FloatSliderViewAttribute(0, 1);
        // A null where a float is expected must also give InvalidCastException; plain unboxing of
        // null would raise NullReferenceException.
        slider.Initialize(ValueContainer.Create(null, typeof(float), false, "none", null), null);

        Assert.Throws<InvalidCastException>(() => popup.Value);
        Assert.Throws<InvalidCastException>(() => slider.Value);
        // Read through the base class, Value is the raw object with no cast to int, so 2.0 comes
        // back.
        Assert.Equal(2.0, ((CustomViewAttribute)popup).Value);
    }

    [Fact]
    public void A_popup_labels_its_values_with_their_decimal_text_by_default()
    {
        // Null descriptions mean each value is labelled with its own number, so -3 becomes "-3".
        var popup = new IntPopupViewAttribute([1, 5, 10, -3], null);
        var labelled = new IntPopupViewAttribute([1, 2], ["one", "two"]);

        Assert.Equal(["1", "5", "10", "-3"], popup.Descriptions);
        Assert.Equal(["one", "two"], labelled.Descriptions);
        // Labels pair with values by position, so two values with one label are refused.
        Assert.Equal("descriptions", Assert.Throws<ArgumentException>(() => new IntPopupViewAttribute([1, 2], ["one"])).ParamName);
        Assert.Equal("values", Assert.Throws<ArgumentNullException>(() => new IntPopupViewAttribute(null!, null)).ParamName);
    }

    [Fact]
    public void A_view_used_before_it_is_initialised_says_so()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new IntSliderViewAttribute(0, 1, 1).Value);

        Assert.Contains("Initialize", error.Message);
    }

    private sealed class Settings
    {
        public float Volume { get; set; }

        public int Version => 3;
    }
}
