using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using Reactive.Applicators;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using ReactiveBindings.Commands;

namespace Velmora.Content;

/// <summary>The small pieces every HUD widget tree is made of: placed rectangles, panels, texts and their bindings.</summary>
internal static class HudWidgetParts
{
    public static RectTransform Rect(Node parent, string name, RectPlacement placement)
    {
        var rect = new Entity(name, parent).Add<RectTransform>();
        rect.Placement = placement;
        return rect;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits at <paramref name="corner"/> of its parent, moved by <paramref name="offset"/>.</summary>
    public static RectPlacement At(Vector2 corner, Vector2 offset, Vector2 size) => new(corner, corner, corner, offset, size);

    public static Image Panel(Node parent, string name, RectPlacement placement, Color colour, bool raycastTarget = false)
    {
        var image = Rect(parent, name, placement).Entity.Add<Image>();
        image.Color = colour;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(Node parent, string name, RectPlacement placement, string value, float fontSize, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Rect(parent, name, placement).Entity.Add<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text that shows the value of <paramref name="property"/>.</summary>
    public static Text BoundLabel(Node parent, string name, RectPlacement placement, ViewModelBase viewModel, string property, PropertyType type, float fontSize, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Label(parent, name, placement, "", fontSize, alignment);
        text.Entity.Add<TextMeshProApplicator>().Source = new ValueBinding(viewModel, property, type);
        return text;
    }

    /// <summary>A button titled <paramref name="title"/> that raises the event <paramref name="eventName"/> of <paramref name="viewModel"/> when clicked.</summary>
    public static RectTransform CommandButton(Node parent, string name, RectPlacement placement, string title, ViewModelBase viewModel, string eventName, Color colour, float fontSize, TextAlignment alignment = TextAlignment.Left)
    {
        var image = Panel(parent, name, placement, colour, raycastTarget: true);
        image.Entity.Add<Button>();
        image.Entity.Add<ButtonCommand>().Target = new EventBinding(viewModel, eventName);
        Label(image.Node, "Title", new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-8f, 0f), new Vector2(-28f, 0f)), title, fontSize, alignment);
        return image.RectTransform!;
    }

    /// <summary>Shows <paramref name="target"/> while the boolean <paramref name="property"/> is true (false when inverse).</summary>
    public static void ShowWhile(Entity host, Entity target, ViewModelBase viewModel, string property, bool inverse = false)
    {
        var applicator = host.Add<GameObjectActiveApplicator>();
        applicator.target = target;
        applicator.Source = new BooleanBinding(viewModel, property);
        applicator.Inverse = inverse;
    }

    public static void FillFrom(Image image, ViewModelBase viewModel, string property, FillKind fill = FillKind.Horizontal)
    {
        image.Fill = fill;
        image.Entity.Add<ImageFillApplicator>().Source = new FloatBinding(viewModel, property);
    }
}
