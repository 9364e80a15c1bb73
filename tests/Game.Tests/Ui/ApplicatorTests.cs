/*
 * Checks the UI applicators, components that copy a view model property onto a widget, by reading
 * the widget after activation, changing the property and reading the widget again. View models
 * come from MakeViewModel and components from Make, which runs the callback while the entity is
 * inactive and only then activates it. Sources, maps and targets are therefore assigned inside the
 * callback, so that they are in place when the applicator first applies its value. No frame is
 * stepped between a change and the assertion after it, so updates have to arrive synchronously
 * with the property's setter.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Engine.Visuals;
using Reactive.Applicators;
using Reactive.Applicators.UI;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;
using Velmora.Definitions;

namespace Game.Tests.Ui;

/// <summary>Each applicator shows its property when enabled and again on every change.</summary>
public class ApplicatorTests : UiTest
{
    /// <summary>
    /// Red and alpha run from 0 to 1, green from 0.2 to 0.6 and blue from 0.4 to 0.8, so a blend
    /// that swaps green and blue or leaves alpha out gives a visibly different colour.
    /// </summary>
    private static readonly Color Start = new(0f, 0.2f, 0.4f, 0f);
    private static readonly Color End = new(1f, 0.6f, 0.8f, 1f);
    /// <summary>
    /// The sprite key tests compare by name, so these names have to stay distinct and equal to the
    /// strings in the inline data.
    /// </summary>
    private static readonly Sprite Default = Sprite.Solid("default", 1, 1, Color.Grey);
    private static readonly Sprite Shield = Sprite.Solid("shield", 1, 1, Color.Blue);
    private static readonly Sprite Warp = Sprite.Solid("warp", 1, 1, Color.Green);

    /// <summary>
    /// The map has no entry for an empty key, "torpedo" or "unknown", which is how the tests below
    /// reach the default sprite.
    /// </summary>
    private static SpriteMap Map()
    {
        var map = DataAsset.Create<SpriteMap>("SpriteMap");
        map.entries = [new SpriteMap.Entry("shield", Shield), new SpriteMap.Entry("warp", Warp)];
        return map;
    }

    [Fact]
    public void The_colour_condition_shows_the_colour_of_the_flag()
    {
        var viewModel = MakeViewModel(r => r.Boolean("mine", true));
        var applicator = Make<ColorConditionApplicator>(a =>
        {
            // The graphic is added by hand because this applicator can also sit on an entity
            // without one, unlike ImageFillApplicator, whose entity is found to have an Image
            // already.
            a.Entity.Add<Image>();
            a.TrueColor = Start;
            a.FalseColor = End;
            a.Source = new BooleanBinding(viewModel, "mine");
        });
        var image = applicator.Entity.Get<Image>()!;
        Assert.Equal(Start, image.Color);

        viewModel.GetBoolean("mine")!.Value = false;

        Assert.Equal(End, image.Color);
    }

    /// <summary>
    /// The second number is the fraction left after clamping: 1.5 is cut to 1 and gives End, while
    /// -1 and NaN both count as 0 and give Start. 0.5 passes unchanged and gives (0.5, 0.4, 0.6,
    /// 0.5).
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_colour_lerp_blends_each_channel_by_the_clamped_fraction(float value, float t)
    {
        var viewModel = MakeViewModel(r => r.Float("level", 0.25f));
        var applicator = Make<ColorLerpApplicator>(a =>
        {
            a.Entity.Add<Text>();
            a.StartColor = Start;
            a.EndColor = End;
            a.Source = new FloatBinding(viewModel, "level");
        });
        var text = applicator.Entity.Get<Text>()!;
        // At the initial 0.25, green is 0.2 + 0.4 * 0.25 = 0.3 and blue is 0.4 + 0.4 * 0.25 = 0.5,
        // while red and alpha equal the fraction itself.
        AssertNear(new Color(0.25f, 0.3f, 0.5f, 0.25f), text.Color);

        viewModel.GetFloat("level")!.Value = value;

        AssertNear(new Color(t, 0.2f + 0.4f * t, 0.4f + 0.4f * t, t), text.Color);
    }

    /// <summary>
    /// Compares the colours as points in four dimensions, so one tolerance covers all the channels
    /// together; exact equality would trip over the rounding of the float blend.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) <= 1e-5f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void Colour_applicators_without_a_graphic_do_nothing()
    {
        var viewModel = MakeViewModel(r => r.Boolean("mine", true).Float("level", 1f));
        Make<ColorConditionApplicator>(a => a.Source = new BooleanBinding(viewModel, "mine"));
        Make<ColorLerpApplicator>(a => a.Source = new FloatBinding(viewModel, "level"));

        viewModel.GetBoolean("mine")!.Value = false;
        viewModel.GetFloat("level")!.Value = 0f;

        // An exception raised while a component is being enabled ends up in the log and not in the
        // test, as the dropdown tests rely on, so the log has to be searched for it.
        Assert.DoesNotContain(Logged, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both widgets are bound to the same property and must agree. Values inside 0 to 1 pass
    /// through exactly, and NaN is shown as 0 and must not reach the widget.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_and_slider_show_the_fraction_clamped_to_the_unit_interval(float value, float shown)
    {
        var viewModel = MakeViewModel(r => r.Float("cooldown", 0.75f));
        var fill = Make<ImageFillApplicator>(a => a.Source = new FloatBinding(viewModel, "cooldown"));
        var slider = Make<SliderApplicator>(a =>
        {
            // With a maximum of 10 the slider has room for 1.5, so the 1 expected in that case has
            // to come from the applicator's own clamp and not from the slider's range.
            a.Entity.Get<Slider>()!.Max = 10f;
            a.Source = new FloatBinding(viewModel, "cooldown");
        });
        var image = fill.Entity.Get<Image>()!;
        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal(0.75f, slider.Entity.Get<Slider>()!.Value);

        viewModel.GetFloat("cooldown")!.Value = value;

        Assert.Equal(shown, image.FillAmount);
        Assert.Equal(shown, slider.Entity.Get<Slider>()!.Value);
    }

    [Fact]
    public void The_active_applicator_shows_and_hides_its_target_and_does_nothing_without_one()
    {
        // The property starts out false, so the first assertion shows that the value is applied on
        // activation and not just on the first change.
        var viewModel = MakeViewModel(r => r.Boolean("visible", false));
        var target = new Entity("Panel");
        Make<GameObjectActiveApplicator>(a =>
        {
            a.target = target;
            a.Source = new BooleanBinding(viewModel, "visible");
        });
        var withoutTarget = Make<GameObjectActiveApplicator>(a => a.Source = new BooleanBinding(viewModel, "visible"));
        Assert.False(target.ActiveSelf);

        viewModel.GetBoolean("visible")!.Value = true;

        Assert.True(target.ActiveSelf);
        Assert.True(withoutTarget.Entity.ActiveSelf);
    }

    /// <summary>
    /// The button's path is the stick's path with "Press" appended, so one bound string drives both
    /// controls: "&lt;VirtualDevice&gt;/stick3" also yields "&lt;VirtualDevice&gt;/stick3Press".
    /// </summary>
    [Fact]
    public void The_stick_path_points_the_stick_at_the_path_and_the_button_at_its_press_control()
    {
        var viewModel = MakeViewModel(r => r.String("path", "<VirtualDevice>/stick1"));
        var applicator = Make<OnScreenStickPathApplicator>(a =>
        {
            a.Entity.Add<RectTransform>();
            a.Entity.Add<OnScreenStick>();
            a.Entity.Add<OnScreenButton>();
            a.Source = new StringBinding(viewModel, "path");
        });
        var stick = applicator.Entity.Get<OnScreenStick>()!;
        var button = applicator.Entity.Get<OnScreenButton>()!;
        Assert.Equal("<VirtualDevice>/stick1", stick.ControlPath);
        Assert.Equal("<VirtualDevice>/stick1Press", button.ControlPath);
        // The path text alone would match even if it led nowhere; a control that isn't null shows
        // that it resolved on the virtual device registered by the UiTest constructor.
        Assert.NotNull(button.Control);

        viewModel.GetString("path")!.Value = "<VirtualDevice>/stick3";
        Assert.Equal("<VirtualDevice>/stick3", stick.ControlPath);
        Assert.Equal("<VirtualDevice>/stick3Press", button.ControlPath);

        // An empty path is passed on as empty to both controls. Appending the suffix regardless
        // would leave the button with the path "Press", and clearing the path must not log a
        // warning either.
        viewModel.GetString("path")!.Value = "";
        Assert.Equal("", stick.ControlPath);
        Assert.Equal("", button.ControlPath);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }

    /// <summary>
    /// The button has no stick beside it here, so its path has to be derived from the bound string
    /// and not read back from a stick's ControlPath.
    /// </summary>
    [Fact]
    public void The_stick_path_feeds_whichever_control_is_there()
    {
        var viewModel = MakeViewModel(r => r.String("path", "<VirtualDevice>/stick2"));
        var onlyButton = Make<OnScreenStickPathApplicator>(a =>
        {
            a.Entity.Add<OnScreenButton>();
            a.Source = new StringBinding(viewModel, "path");
        });
        Make<OnScreenStickPathApplicator>(a => a.Source = new StringBinding(viewModel, "path"));

        Assert.Equal("<VirtualDevice>/stick2Press", onlyButton.Entity.Get<OnScreenButton>()!.ControlPath);
    }

    /// <summary>
    /// An empty key and a key the map doesn't hold both end at the default sprite. The flag picks
    /// the slot that is written: OverrideSprite when true, Sprite when false.
    /// </summary>
    [Theory]
    [InlineData("shield", false, "shield")]
    [InlineData("warp", true, "warp")]
    [InlineData("", false, "default")]
    [InlineData("torpedo", true, "default")]
    public void The_sprite_key_shows_the_mapped_sprite_or_the_default(string key, bool useOverride, string shown)
    {
        var viewModel = MakeViewModel(r => r.String("icon", "warp"));
        var original = Sprite.Solid("original", 1, 1, Color.Red);
        var applicator = Make<SpriteKeyApplicator>(a =>
        {
            // Set before activation, so that the override cases can prove that the image's own
            // sprite survives.
            a.Entity.Get<Image>()!.Sprite = original;
            a.UseOverrideSprite = useOverride;
            a.Map = Map();
            a.DefaultSprite = Default;
            a.Source = new StringBinding(viewModel, "icon");
        });
        var image = applicator.Entity.Get<Image>()!;
        // ShownSprite gives the visible sprite in either mode, so the initial value needs no
        // branch on the flag.
        Assert.Equal("warp", image.ShownSprite!.Name);

        viewModel.GetString("icon")!.Value = key;

        Assert.Equal(shown, (useOverride ? image.OverrideSprite : image.Sprite)!.Name);
        // The slot that isn't in use has to stay untouched: the original sprite in override mode,
        // and no override at all in the other.
        if (useOverride)
            Assert.Same(original, image.Sprite);
        else
            Assert.Null(image.OverrideSprite);
    }

    /// <summary>
    /// "warp" is a key that Map() would resolve, so the default can only be shown because no map
    /// was assigned.
    /// </summary>
    [Fact]
    public void The_sprite_key_shows_the_default_without_a_map()
    {
        var viewModel = MakeViewModel(r => r.String("icon", "warp"));
        var applicator = Make<SpriteKeyApplicator>(a =>
        {
            a.DefaultSprite = Default;
            a.Source = new StringBinding(viewModel, "icon");
        });

        Assert.Same(Default, applicator.Entity.Get<Image>()!.Sprite);
    }

    [Theory]
    [InlineData(SpriteStateKeyApplicator.SpriteState.HighlightedSprite)]
    [InlineData(SpriteStateKeyApplicator.SpriteState.PressedSprite)]
    [InlineData(SpriteStateKeyApplicator.SpriteState.SelectedSprite)]
    [InlineData(SpriteStateKeyApplicator.SpriteState.DisabledSprite)]
    public void The_sprite_state_key_replaces_only_its_state_sprite(SpriteStateKeyApplicator.SpriteState state)
    {
        var viewModel = MakeViewModel(r => r.String("icon", "shield"));
        // Four distinct sprites, in the order highlighted, pressed, selected, disabled, make a
        // write to a wrong state visible in the comparison.
        var kept = new[] { "h", "p", "s", "d" }.Select(n => Sprite.Solid(n, 1, 1, Color.White)).ToArray();
        var applicator = Make<SpriteStateKeyApplicator>(a =>
        {
            a.Entity.Get<Button>()!.States = new SpriteStates(kept[0], kept[1], kept[2], kept[3]);
            a.State = state;
            a.Map = Map();
            a.DefaultSprite = Default;
            a.Source = new StringBinding(viewModel, "icon");
        });
        var button = applicator.Entity.Get<Button>()!;
        // Reads States afresh on each call, so the second comparison sees the values after the
        // change. Its order has to match that of the kept sprites.
        Sprite?[] Shown() => [button.States.Highlighted, button.States.Pressed, button.States.Selected, button.States.Disabled];
        var expected = kept.Cast<Sprite?>().ToArray();
        // The cast works only while the enum's values count from 0 to 3 in the same order as the
        // array; reordering the enum would make this test expect the sprite in the wrong slot.
        expected[(int)state] = Shield;
        Assert.Equal(expected, Shown());

        viewModel.GetString("icon")!.Value = "unknown";

        // An unknown key puts the default into the same slot. It doesn't bring back the sprite the
        // button had there before, and the other three remain as they were.
        expected[(int)state] = Default;
        Assert.Equal(expected, Shown());
    }

    /// <summary>
    /// The binding states the property type along with the name, which lets the same applicator
    /// class show the integer 7 as "7" and the float 0.5 as "0.5".
    /// </summary>
    [Fact]
    public void The_text_shows_the_text_form_of_any_value()
    {
        var viewModel = MakeViewModel(r => r.Integer("kills", 7).Float("speed", 0.5f));
        var kills = Make<TextMeshProApplicator>(a => a.Source = new ValueBinding(viewModel, "kills", PropertyType.Integer));
        var speed = Make<TextMeshProApplicator>(a => a.Source = new ValueBinding(viewModel, "speed", PropertyType.Float));
        Assert.Equal("7", kills.Entity.Get<Text>()!.Value);
        Assert.Equal("0.5", speed.Entity.Get<Text>()!.Value);

        viewModel.GetInteger("kills")!.Value = 12;

        Assert.Equal("12", kills.Entity.Get<Text>()!.Value);
    }

    [Fact]
    public void The_anchor_applicator_with_only_a_horizontal_source_moves_both_anchors_x_and_keeps_their_y()
    {
        // "anchor-y" exists in the view model but isn't bound, so its 0.5 must not turn up in
        // either anchor.
        var viewModel = MakeViewModel(r => r.Float("anchor-x", 0.25f).Float("anchor-y", 0.5f));
        var applicator = Make<RectTransformAnchorApplicator>(a =>
        {
            var rect = a.Entity.Get<RectTransform>()!;
            // The two anchors start with different y values, 0.2 and 0.8, so keeping y can be told
            // apart from copying one anchor's y to the other. Their x values, 0.1 and 0.9, are
            // both replaced by the single bound value.
            rect.AnchorMin = new Vector2(0.1f, 0.2f);
            rect.AnchorMax = new Vector2(0.9f, 0.8f);
            a.horizontalSource = new FloatBinding(viewModel, "anchor-x");
        });
        var rect = applicator.Entity.Get<RectTransform>()!;
        Assert.Equal(new Vector2(0.25f, 0.2f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0.8f), rect.AnchorMax);

        viewModel.GetFloat("anchor-x")!.Value = 0.75f;

        Assert.Equal(new Vector2(0.75f, 0.2f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 0.8f), rect.AnchorMax);
    }

    /// <summary>
    /// With both sources bound the two anchors coincide, so the rectangle hangs on one point, here
    /// (0.25, 0.5). Changing one source must keep the other's last value.
    /// </summary>
    [Fact]
    public void The_anchor_applicator_pins_a_label_to_a_viewport_point_while_enabled()
    {
        var viewModel = MakeViewModel(r => r.Float("anchor-x", 0.25f).Float("anchor-y", 0.5f));
        var applicator = Make<RectTransformAnchorApplicator>(a =>
        {
            a.horizontalSource = new FloatBinding(viewModel, "anchor-x");
            a.verticalSource = new FloatBinding(viewModel, "anchor-y");
        });
        var rect = applicator.Entity.Get<RectTransform>()!;
        Assert.Equal(new Vector2(0.25f, 0.5f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0.5f), rect.AnchorMax);

        viewModel.GetFloat("anchor-y")!.Value = 0.125f;
        Assert.Equal(new Vector2(0.25f, 0.125f), rect.AnchorMax);

        // While disabled, the applicator must ignore the change to 0.5, and the anchor stays at
        // 0.25. Enabling has to read the current value again, since subscribing alone would leave
        // the old one until the next change.
        applicator.Enabled = false;
        viewModel.GetFloat("anchor-x")!.Value = 0.5f;
        Assert.Equal(new Vector2(0.25f, 0.125f), rect.AnchorMin);

        applicator.Enabled = true;
        Assert.Equal(new Vector2(0.5f, 0.125f), rect.AnchorMin);
    }
}
