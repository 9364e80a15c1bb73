/*
 * Checks the behaviour of the single widgets: buttons, toggles, sliders, dropdowns, input fields,
 * images and sprites. The constructor makes one canvas for each test, and Widget places an element
 * with an image and the wanted component on it. Tests then act through pointer input or through
 * properties and compare the values the widget raised with the state it stored. A pattern runs
 * through the value widgets: setting a value raises an event only if the stored value changes, and
 * the WithoutNotify setters update state and display silently.
 */
using System.Numerics;
using Engine.UI;
using Engine.Visuals;

namespace Engine.Tests.UI;

public class WidgetTests : UiTest
{
    private readonly Canvas _canvas;

    public WidgetTests() => _canvas = NewCanvas();

    private T Widget<T>(string name, Vector2 min, Vector2 size) where T : Component, new()
    {
        // The image is added before the widget, so that the pointer has something to hit and the
        // widget has an image to show its state on.
        var image = ImageAt(_canvas, name, min, size);
        return image.Entity.Add<T>();
    }

    [Fact]
    public void Button_clicks_only_while_interactable()
    {
        var button = Widget<Button>("Button", P(0, 0), P(100, 40));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(P(10, 10));
        button.Interactable = false;
        Click(P(10, 10));
        // Clicking from code is ignored as well while the button is disabled, not just the
        // pointer's click.
        button.Click();

        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Selectable_shows_the_sprite_of_its_state_over_the_images_own()
    {
        var button = Widget<Button>("Button", P(0, 0), P(100, 40));
        var image = button.Entity.Get<Image>()!;
        var normal = Sprite.Solid("normal", 1, 1, Color.White);
        var pressed = Sprite.Solid("pressed", 1, 1, Color.Red);
        var hovered = Sprite.Solid("hovered", 1, 1, Color.Green);
        image.Sprite = normal;
        // Two of the states have no sprite of their own, to test the fallback to the image's
        // sprite.
        button.States = new SpriteStates(hovered, pressed, null, null);

        UiEvents.Feed(0, P(10, 10), pressed: false);
        Assert.Same(hovered, image.ShownSprite);
        UiEvents.Feed(0, P(10, 10), pressed: true);
        Assert.Same(pressed, image.ShownSprite);
        UiEvents.Feed(0, P(10, 10), pressed: false);
        // After the release the pointer is still over the button, but being selected wins over
        // being hovered. That state has no sprite here, so the normal one returns.
        Assert.Equal(SelectionState.Selected, button.State);
        Assert.Same(normal, image.ShownSprite);
        // A press on empty space takes the selection away.
        UiEvents.Feed(0, P(500, 500), pressed: true);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Toggle_raises_only_on_a_change_and_never_without_notify()
    {
        var toggle = Widget<Toggle>("Toggle", P(0, 0), P(40, 40));
        var check = ImageAt(toggle, "Check", P(0, 0), P(40, 40));
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;
        // Raises nothing, yet the checkmark must follow. It also makes the last click switch the
        // toggle on again, hence the second true.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        // Lies just outside the 40 by 40 toggle and must not flip it.
        Click(P(45, 45));
        Click(P(5, 5));

        Assert.Equal([true, true], values);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// Halves round to the even neighbour, so 4.5 gives 4 and 5.5 gives 6. A Min above Max still
    /// works as a range, and NaN is stored as 0. Rounding comes after clamping: in the last row 0.5
    /// is within 0.2 to 0.8 and becomes 0, which is below Min.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.5f, 4f)]
    [InlineData(0f, 10f, true, 5.5f, 6f)]
    [InlineData(10f, 0f, false, 11f, 10f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0.2f, 0.8f, true, 0.5f, 0f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float stored)
    {
        var slider = Widget<Slider>("Slider", P(0, 0), P(200, 20));
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;

        slider.SetValueWithoutNotify(set);

        Assert.Equal(stored, slider.Value);
    }

    [Fact]
    public void Slider_raises_only_when_the_stored_value_changes()
    {
        var slider = Widget<Slider>("Slider", P(0, 0), P(200, 20));
        slider.Max = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 3.2f;
        // Rounds to the 3 already stored, so nothing is raised.
        slider.Value = 2.9f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(1f);
        // Narrowing the range applies the limits to the stored 1, which becomes 0.5 and then
        // rounds to 0, and this raises an event. Widening it again leaves the 0 alone.
        slider.Max = 0.5f;
        slider.Max = 10f;

        Assert.Equal([3f, 7f, 0f], values);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill()
    {
        var slider = Widget<Slider>("Slider", P(100, 0), P(200, 20));
        var fill = new Entity("Fill", slider.Node).Add<RectTransform>();
        fill.Placement = RectPlacement.Stretched;
        slider.FillRect = fill;
        slider.Max = 100;

        // The slider spans x from 100 to 300, so 150 is a quarter of the way and gives 25.
        UiEvents.Feed(0, P(150, 10), pressed: true);
        Assert.Equal(25f, slider.Value, 3);
        UiEvents.Feed(0, P(250, 10), pressed: true);
        // Far outside the slider, but the drag still belongs to it, so the value goes to its upper
        // end.
        UiEvents.Feed(0, P(900, 10), pressed: false);

        Assert.Equal(100f, slider.Value);
        Assert.Equal(new Rect(100, 0, 200, 20), fill.Rect);
        slider.Value = 50;
        // Half the value gives half of the 200 pixel width, with the left edge staying in place.
        Assert.Equal(new Rect(100, 0, 100, 20), fill.Rect);
    }

    [Fact]
    public void Dropdown_keeps_its_value_within_the_options_and_sets_without_notify()
    {
        var dropdown = Widget<Dropdown>("Dropdown", P(0, 600), P(200, 30));
        var caption = new Entity("Caption", dropdown.Node).Add<Text>();
        dropdown.CaptionText = caption;
        dropdown.Options.AddRange(["a", "b", "c"]);
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        dropdown.SetValueWithoutNotify(2);
        Assert.Equal("c", caption.Value);
        dropdown.Value = 2;
        // Clamped to the last index 2, which is already stored, so no event follows. The -1 after
        // it becomes 0 and is the one change raised.
        dropdown.Value = 9;
        dropdown.Value = -1;

        Assert.Equal([0], values);
        Assert.Equal("a", caption.Value);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_a_click_on_an_option_chooses_it()
    {
        var dropdown = Widget<Dropdown>("Dropdown", P(0, 600), P(200, 30));
        dropdown.Options.AddRange(["low", "mid", "high"]);
        dropdown.ItemHeight = 30;
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        Click(P(10, 610));
        Assert.True(dropdown.IsExpanded);
        // The list hangs below the dropdown's lower edge at 600 in rows of 30, so 545 falls into
        // the second row, from 540 to 570.
        Click(P(10, 545));
        Assert.False(dropdown.IsExpanded);
        Click(P(10, 610));
        // A click elsewhere closes the list without choosing anything.
        Click(P(900, 100));
        Tick();

        Assert.Equal([1], values);
        Assert.False(dropdown.IsExpanded);
        // After the Tick only the dropdown is left under the canvas, so the opened list has been
        // removed and not just hidden.
        Assert.Single(_canvas.Node.Children);
    }

    [Fact]
    public void Dropdown_near_the_bottom_opens_its_list_upwards()
    {
        var dropdown = Widget<Dropdown>("Dropdown", P(0, 10), P(200, 30));
        dropdown.Options.AddRange(["low", "mid", "high"]);
        dropdown.ItemHeight = 30;

        Click(P(10, 20));
        // Three rows need 90 pixels and there are 10 below, so the list stands on the upper edge
        // at 40. The first option is still on top, which puts the second from 70 to 100.
        Click(P(10, 95));

        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void Input_field_reports_every_edit_and_the_end_of_editing_once()
    {
        var field = Widget<InputField>("Field", P(0, 0), P(200, 30));
        var text = new Entity("Text", field.Node).Add<Text>();
        field.TextComponent = text;
        field.CharacterLimit = 5;
        var edits = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(edits.Add);
        field.OnEndEdit.AddListener(ends.Add);

        Click(P(10, 10));
        Assert.True(field.IsFocused);
        // The line break is dropped and the rest is cut at five characters. One call to Type gives
        // one event, however many characters it brings.
        field.Type("ab\ncdefg");
        field.Backspace();
        field.SetTextWithoutNotify("xy");
        // Pressing elsewhere ends the edit with the current text, so the EndEdit after it has
        // nothing left to report.
        UiEvents.Feed(0, P(500, 500), pressed: true);
        field.EndEdit();

        Assert.Equal(["abcde", "abcd"], edits);
        Assert.Equal(["xy"], ends);
        Assert.Equal("xy", text.Value);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Input_field_ends_editing_through_end_edit()
    {
        var field = Widget<InputField>("Field", P(0, 0), P(200, 30));
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        // Typing works without a click first and starts an edit that EndEdit can finish.
        field.Type("hi");
        field.EndEdit();
        field.EndEdit();
        // Setting the text from code is not an edit, so no further end is reported.
        field.Text = "there";

        Assert.Equal(["hi"], ends);
        Assert.Equal("there", field.Text);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_amount_is_clamped(float set, float stored)
    {
        var image = ImageAt(_canvas, "Bar", P(0, 0), P(200, 20));
        image.Fill = FillKind.Horizontal;

        image.FillAmount = set;

        Assert.Equal(stored, image.FillAmount);
        // The filled part grows from the left edge: a fill of 0.5 covers 100 of the 200 pixels.
        Assert.Equal(new Rect(0, 0, 200 * stored, 20), image.FilledPart(new Rect(0, 0, 200, 20)));
    }

    [Fact]
    public void Image_shows_override_then_sprite_and_nothing_when_neither_is_set()
    {
        var image = ImageAt(_canvas, "Icon", P(0, 0), P(20, 20));
        var sprite = Sprite.Solid("base", 2, 2, Color.Blue);
        var overriding = Sprite.Solid("over", 2, 2, Color.Red);

        Assert.Null(image.ShownSprite);
        image.Sprite = sprite;
        image.OverrideSprite = overriding;
        Assert.Same(overriding, image.ShownSprite);
        // Clearing the override brings back the image's own sprite, which was kept underneath.
        image.OverrideSprite = null;
        Assert.Same(sprite, image.ShownSprite);
    }

    [Fact]
    public void Sprite_refuses_pixels_that_do_not_match_its_size()
    {
        // 15 bytes cannot be shared out evenly among the 2 by 2 pixels. The message has to name
        // the sprite so that the bad one can be found.
        var error = Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[15]));

        Assert.Contains("'bad'", error.Message);
        // Assert.Throws wants the exact exception type, so a zero width must be reported as out of
        // range and not as a plain argument error.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Solid("empty", 0, 3, Color.White));
    }
}
