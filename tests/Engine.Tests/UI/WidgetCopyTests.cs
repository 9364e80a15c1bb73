/*
 * Builds a template row holding several widgets, instantiates it under a canvas and checks the
 * copy. Plain values must carry over, shared assets must stay the same object, and references
 * between parts of the template must point to the matching parts of the copy. The click at the end
 * shows that listeners in Authored are copied too.
 */
using Engine.UI;
using Engine.Visuals;

namespace Engine.Tests.UI;

public class WidgetCopyTests : UiTest
{
    [Fact]
    public void Instantiating_a_widget_template_copies_its_state_and_rewires_references_inside_it()
    {
        var icon = Sprite.Solid("icon", 2, 2, Color.Red);
        var authored = 0;
        var template = Template.Build("Row", root =>
        {
            var rect = root.Add<RectTransform>();
            rect.Placement = new RectPlacement(P(0, 1), P(1, 1), P(0.5f, 1), P(0, -5), P(-10, 40));
            var image = root.Add<Image>();
            image.Sprite = icon;
            image.Color = Color.Green;
            image.Fill = FillKind.Horizontal;
            image.FillAmount = 0.25f;
            var button = root.Add<Button>();
            button.Interactable = false;
            button.OnClick.Authored.Add(() => authored++);
            var label = new Entity("Label", root.Node).Add<Text>();
            label.Value = "Ready";
            label.FontSize = 14;
            var slider = root.Add<Slider>();
            // Max comes before Value because a value is clamped to the range in force when it is
            // set.
            slider.Max = 10;
            slider.WholeNumbers = true;
            slider.Value = 4;
            // A reference to a child inside the template, used below to check the rewiring.
            slider.FillRect = label.Entity.Add<RectTransform>();
            var group = root.Add<VerticalLayoutGroup>();
            group.Spacing = 3;
        });
        var canvas = NewCanvas();

        var copy = Spawn.Instantiate(template, canvas.Node);

        // The row spans 1280 - 10 = 1270, and its top is 5 below 720, so Y is 715 - 40 = 675.
        Assert.Equal(new Rect(5, 675, 1270, 40), copy.Get<RectTransform>()!.Rect);
        var copiedImage = copy.Get<Image>()!;
        Assert.Same(icon, copiedImage.Sprite);
        Assert.Equal((Color.Green, FillKind.Horizontal, 0.25f), (copiedImage.Color, copiedImage.Fill, copiedImage.FillAmount));
        var copiedButton = copy.Get<Button>()!;
        Assert.False(copiedButton.Interactable);
        // The template never sets TargetImage, yet the copied button must use the image on its own
        // entity.
        Assert.Same(copiedImage, copiedButton.TargetImage);
        var copiedLabel = copy.Node.Children[0].Entity;
        Assert.Equal(("Ready", 14f), (copiedLabel.Get<Text>()!.Value, copiedLabel.Get<Text>()!.FontSize));
        var copiedSlider = copy.Get<Slider>()!;
        Assert.Equal((10f, true, 4f), (copiedSlider.Max, copiedSlider.WholeNumbers, copiedSlider.Value));
        Assert.Same(copiedLabel.Get<RectTransform>(), copiedSlider.FillRect);
        Assert.Equal(3f, copy.Get<VerticalLayoutGroup>()!.Spacing);

        // The copy inherited the disabled state, in which Click does nothing, so it has to be
        // enabled first.
        copiedButton.Interactable = true;
        copiedButton.Click();
        // The copied listener still captures the local variable of this test, so the click is
        // counted here.
        Assert.Equal(1, authored);
    }
}
