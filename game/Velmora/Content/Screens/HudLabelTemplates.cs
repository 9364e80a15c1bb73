/*
 * Builds the templates of the two floating labels: the ship's has a bar and numbers, the module's
 * a bar alone. Each runs PinnedLabel first, because that creates the view model which the bar, the
 * numbers and the label component are then given. Since they all share that one view model, a
 * value written to it reaches the anchor, fill, colour and texts through their bindings. The keys
 * bound here have to be declared by the matching table in HudTables.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using Reactive.Applicators;
using Reactive.Applicators.UI;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using Velmora.UI;
using static Velmora.Content.HudWidgetParts;

namespace Velmora.Content;

/// <summary>
/// The floating labels: a box pinned at the anchor's viewport point with a health bar, green for the player's side
/// and red for the others, and for ships the health in numbers.
/// </summary>
public static class HudLabelTemplates
{
    private static readonly Vector2 ShipLabelSize = new(90f, 30f);
    private static readonly Vector2 ModuleLabelSize = new(36f, 6f);
    /// <summary>A ship label's offset above its anchor, which the label holder's spacing keeps when nothing crowds it.</summary>
    public static readonly Vector2 ShipLabelOffset = new(0f, 12f);
    /// <summary>
    /// Also the inset of the numbers above the bar, so changing it moves both; the ship label's
    /// height has to leave room for the text.
    /// </summary>
    private const float BarHeight = 8f;
    private const float NumbersSize = 14f;
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Mine = new(0.2f, 0.85f, 0.3f);
    private static readonly Color Theirs = new(0.9f, 0.25f, 0.2f);

    public static Template ShipLabel() => Template.Build("ShipLabel", root =>
    {
        var view = PinnedLabel(root, HudTables.ShipLabel(), ShipLabelSize, ShipLabelOffset);
        HealthBar(root.Node, new RectPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BarHeight)), view);
        // Fills what the bar leaves free: of the 30 units of height it takes 30 - 8 = 22, and the
        // shift of 4 puts it at 8 to 30, right on top of the bar.
        var numbers = Rect(root.Node, "Numbers", new RectPlacement(new Vector2(0f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(0f, BarHeight / 2f), new Vector2(0f, -BarHeight)));
        // The two numbers meet around the slash: in a label 90 wide the centre is 45, so health
        // ends at 41, the slash takes 41 to 49 and the maximum starts at 49.
        BoundLabel(numbers.Node, "Health", new RectPlacement(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), Vector2.Zero), view, LabelKeys.Health, PropertyType.Float, NumbersSize, TextAlignment.Right);
        Label(numbers.Node, "Slash", RectPlacement.Centered(new Vector2(8f, NumbersSize)), "/", NumbersSize);
        BoundLabel(numbers.Node, "HealthMax", new RectPlacement(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 0.5f), new Vector2(4f, 0f), Vector2.Zero), view, LabelKeys.HealthMax, PropertyType.Float, NumbersSize, TextAlignment.Left);
        var label = root.Add<ShipLabel>();
        label.LabelView = view;
    });

    public static Template ModuleLabel() => Template.Build("ModuleLabel", root =>
    {
        var view = PinnedLabel(root, HudTables.ModuleLabel(), ModuleLabelSize, Vector2.Zero);
        HealthBar(root.Node, RectPlacement.Stretched, view);
        root.Add<ShipModuleLabel>().LabelView = view;
    });

    /// <summary>
    /// Gives the root its rectangle and view model and returns the latter for further bindings. The
    /// table must hold AnchorX and AnchorY, which drive the rectangle's anchor.
    /// </summary>
    private static ViewModel PinnedLabel(Entity root, ReactiveBindings.Detail.Table table, Vector2 size, Vector2 offset)
    {
        var rect = root.Add<RectTransform>();
        // Both anchors coincide, so the size stays fixed wherever the point moves; the
        // bottom-centre pivot makes the label stand above it.
        rect.Placement = new RectPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), offset, size);
        var view = root.Add<ViewModel>();
        view.SetTable(table);
        var anchor = root.Add<RectTransformAnchorApplicator>();
        anchor.horizontalSource = new FloatBinding(view, LabelKeys.AnchorX);
        anchor.verticalSource = new FloatBinding(view, LabelKeys.AnchorY);
        return view;
    }

    private static void HealthBar(Node parent, RectPlacement placement, ViewModel view)
    {
        var back = Panel(parent, "HealthBar", placement, BarBack);
        // A child stretched over the backing, so a full bar hides it and a partial one shows it as
        // the lost health.
        var fill = Panel(back.Node, "Fill", RectPlacement.Stretched, Mine);
        FillFrom(fill, view, LabelKeys.HealthLevel);
        var side = fill.Entity.Add<ColorConditionApplicator>();
        side.TrueColor = Mine;
        side.FalseColor = Theirs;
        side.Source = new BooleanBinding(view, LabelKeys.IsMine);
    }
}
