using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Engine.Visuals;
using Reactive.Applicators;
using Reactive.Applicators.UI;
using Reactive.ViewModels;
using ReactiveBindings;
using ReactiveBindings.Adapters;
using ReactiveBindings.Applicators;
using ReactiveBindings.Bindings;
using Velmora.Controllers;
using Velmora.Definitions;
using Velmora.Input;
using Velmora.UI;
using static Velmora.Content.HudWidgetParts;

namespace Velmora.Content;

/// <summary>
/// The battle HUD: a canvas whose widgets are bound to the HUD's view model. The mob counter, clock and countdown
/// banner sit at the top, the view and quit buttons top right, the options on the left, the target marker over the
/// target, the auto-shoot badge bottom centre and the ability controls bottom right; the floating labels go under
/// all of it and keep clear of its panels, buttons and captions, and the drag area that turns the camera under
/// everything.
/// </summary>
public sealed class HudWidgets
{
    private const float TextSize = 20f;
    private const float SmallTextSize = 16f;
    private const float ButtonHeight = 36f;
    private const float OptionWidth = 200f;
    private const float AbilitySize = 110f;
    private const float AbilitySpacing = 12f;
    private const float KnobSize = 48f;
    private const float GlowRim = 6f;
    private const float KnobRange = 45f;
    private const float MarkerSize = 56f;
    private const float MarkerEdge = 4f;
    private const float Margin = 16f;
    private const string ClockFormat = @"hh\:mm\:ss";
    private static readonly Color PanelColour = new(0.05f, 0.08f, 0.12f, 0.6f);
    private static readonly Color ButtonColour = new(0.15f, 0.22f, 0.32f, 0.85f);
    private static readonly Color CheckColour = new(0.35f, 0.9f, 0.45f);
    private static readonly Color MarkerColour = new(1f, 0.3f, 0.25f, 0.9f);
    private static readonly Color CoolingShade = new(0.35f, 0.35f, 0.35f, 0.8f);
    private static readonly Color GlowColour = new(1f, 0.95f, 0.5f, 0.6f);
    private static readonly Color KnobColour = new(1f, 1f, 1f, 0.35f);

    private static readonly (string Title, string Shown, string Toggle)[] Options =
    [
        ("WR controls", HudKeys.IsWrControls, HudKeys.SwitchWrControls),
        ("Move backward", HudKeys.IsWrBackward, HudKeys.SwitchWrBackward),
        ("Brake on turns", HudKeys.IsWrBrakeTurn, HudKeys.SwitchWrBrakeTurn),
        ("Auto-aim", HudKeys.IsAutoAim, HudKeys.SwitchAutoAim),
        ("Auto-shoot", HudKeys.IsOptionsAutoShoot, HudKeys.SwitchAutoShoot),
    ];

    private HudWidgets(Node? parent, SpriteMap icons, Sprite defaultIcon)
    {
        var root = new Entity("Hud", parent);
        // Bindings are looked up when a widget is enabled, so the tree is wired while inactive and shown at the end.
        root.SetActive(false);
        root.Add<RectTransform>().Placement = RectPlacement.Stretched;
        root.Add<Canvas>();
        Values = new Entity("HudValues", root.Node).Add<ViewModel>();
        Values.SetTable(HudTables.Hud());
        View = root.Add<CompositeViewModel>();
        View.IncludeViewModel(Values);
        Root = root;
        DragArea(root.Node);
        LabelHolder = Rect(root.Node, "Labels", RectPlacement.Stretched).Node;
        LabelHolder.Entity.Add<LabelSpacing>().BaseOffset = HudLabelTemplates.ShipLabelOffset;
        TargetMarker(root.Node);
        var match = Rect(root.Node, "Match", RectPlacement.Stretched).Entity;
        ShowWhile(root, match, View, HudKeys.IsNormalMatch);
        TopBar(match.Node);
        ViewButtons(match.Node);
        OptionsPanel(match.Node);
        AbilityBar(match.Node, icons, defaultIcon);
        root.SetActive(true);
    }

    public Entity Root { get; }

    /// <summary>What the widgets are bound to and the HUD controller writes.</summary>
    public CompositeViewModel View { get; }

    /// <summary>The table behind <see cref="View"/>.</summary>
    public ViewModel Values { get; }

    public Node LabelHolder { get; }

    public static HudWidgets Build(Node? parent = null) => new(parent, HudAbilityIcons.Build(), HudAbilityIcons.DefaultIcon());

    /// <summary>The HUD controller of this HUD, switching between <paramref name="viewCameras"/>, with labels of its own.</summary>
    public HudViewController CreateController(params Entity[] viewCameras) =>
        CreateController(HudLabelTemplates.ShipLabel(), HudLabelTemplates.ModuleLabel(), viewCameras);

    /// <summary>The HUD controller of this HUD, creating labels from the given templates.</summary>
    public HudViewController CreateController(Template shipLabel, Template moduleLabel, params Entity[] viewCameras) => new()
    {
        HudView = View,
        LabelHolder = LabelHolder,
        ShipLabelPrefab = shipLabel,
        ModuleLabelPrefab = moduleLabel,
        ViewCameras = viewCameras,
    };

    /// <summary>
    /// The whole screen behind every other control: a drag that starts on empty screen turns the aim and the camera,
    /// while one that starts on a stick or a button stays with that control, which is hit first.
    /// </summary>
    private static void DragArea(Node parent)
    {
        var area = Panel(parent, "DragPanel", RectPlacement.Stretched, Color.Clear, raycastTarget: true).Entity;
        area.Add<DragPanel>().Type = DragPanel.ControlType.Camera;
    }

    private void TargetMarker(Node parent)
    {
        var layer = Rect(parent, "TargetLayer", RectPlacement.Stretched).Entity;
        var marker = Rect(layer.Node, "TargetMarker", RectPlacement.Centered(new Vector2(MarkerSize))).Entity;
        var anchor = marker.Add<RectTransformAnchorApplicator>();
        anchor.horizontalSource = new FloatBinding(View, HudKeys.TargetAnchorX);
        anchor.verticalSource = new FloatBinding(View, HudKeys.TargetAnchorY);
        Panel(marker.Node, "Left", new RectPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(MarkerEdge, 0f)), MarkerColour);
        Panel(marker.Node, "Right", new RectPlacement(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(MarkerEdge, 0f)), MarkerColour);
        Panel(marker.Node, "Top", new RectPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, MarkerEdge)), MarkerColour);
        Panel(marker.Node, "Bottom", new RectPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, MarkerEdge)), MarkerColour);
        // The marker frames the target's label; the player's own label rises above it instead of hiding under it.
        marker.Add<LabelFreeZone>().OwnLabelOnly = true;
        ShowWhile(layer, marker, View, HudKeys.HasTarget);
    }

    private void TopBar(Node parent)
    {
        var top = new Vector2(0.5f, 1f);
        var bar = KeptClear(Panel(parent, "TopBar", At(top, new Vector2(0f, -Margin), new Vector2(360f, 44f)), PanelColour)).Node;
        Label(bar, "MobsTitle", At(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(70f, 30f)), "Mobs", TextSize, TextAlignment.Left);
        BoundLabel(bar, "MobLeft", At(new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(40f, 30f)), View, HudKeys.MobLeft, PropertyType.Integer, TextSize, TextAlignment.Right);
        Label(bar, "MobSlash", At(new Vector2(0f, 0.5f), new Vector2(126f, 0f), new Vector2(14f, 30f)), "/", TextSize);
        BoundLabel(bar, "MobTotal", At(new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(40f, 30f)), View, HudKeys.MobTotal, PropertyType.Integer, TextSize, TextAlignment.Left);

        var clock = Label(bar, "Clock", At(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(120f, 30f)), "", TextSize, TextAlignment.Right);
        var time = clock.Entity.Add<TimeFormatAdapter>();
        time.Source = new FloatBinding(View, HudKeys.PlayTime);
        time.Format = ClockFormat;
        clock.Entity.Add<TextMeshProApplicator>().Source = new ValueBinding(time, "Result", PropertyType.String);

        var status = Rect(parent, "Status", At(top, new Vector2(0f, -Margin - 52f), new Vector2(360f, 30f))).Entity;
        var countdown = KeptClear(Label(status.Node, "Countdown", RectPlacement.Stretched, "Get ready!", TextSize));
        ShowWhile(status, countdown.Entity, View, HudKeys.IsCountdown);
        AutoShootBadge(parent);
    }

    // Bottom centre, below the own ship: the enemies and their labels are ahead of it, in the upper half of the view.
    private void AutoShootBadge(Node parent)
    {
        var holder = Rect(parent, "AutoShootHolder", RectPlacement.Stretched).Entity;
        var badge = KeptClear(Panel(holder.Node, "AutoShoot", At(new Vector2(0.5f, 0f), new Vector2(0f, Margin), new Vector2(140f, 30f)), PanelColour)).Entity;
        Label(badge.Node, "Title", RectPlacement.Stretched, "AUTO-SHOOT", SmallTextSize);
        ShowWhile(holder, badge, View, HudKeys.IsAutoShoot);
    }

    private void ViewButtons(Node parent)
    {
        var corner = Vector2.One;
        KeptClear(CommandButton(parent, "Quit", At(corner, new Vector2(-Margin, -Margin), new Vector2(100f, ButtonHeight)), "Quit", HudKeys.OnQuit));
        KeptClear(CommandButton(parent, "SwitchView", At(corner, new Vector2(-Margin - 112f, -Margin), new Vector2(100f, ButtonHeight)), "View", HudKeys.SwitchView));
    }

    private void OptionsPanel(Node parent)
    {
        var rows = Options.Length + 2;
        var height = rows * (ButtonHeight + 6f) + 12f;
        var panel = KeptClear(Panel(parent, "Options", At(new Vector2(0f, 0.5f), new Vector2(Margin, 0f), new Vector2(OptionWidth + 12f, height)), PanelColour)).Entity;
        var column = panel.Add<VerticalLayoutGroup>();
        column.Spacing = 6f;
        column.Padding = new Padding(6f, 6f, 6f, 6f);
        foreach (var (title, shown, toggle) in Options)
        {
            var button = CommandButton(panel.Node, title, RectPlacement.Centered(new Vector2(OptionWidth, ButtonHeight)), title, toggle);
            var box = Panel(button.Node, "Box", At(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(22f, 22f)), PanelColour).Node;
            var check = Panel(box, "Check", RectPlacement.Centered(new Vector2(14f, 14f)), CheckColour).Entity;
            ShowWhile(button.Entity, check, View, shown);
        }
        CommandButton(panel.Node, "Restart", RectPlacement.Centered(new Vector2(OptionWidth, ButtonHeight)), "Restart", HudKeys.RestartGame);
        CommandButton(panel.Node, "NextShip", RectPlacement.Centered(new Vector2(OptionWidth, ButtonHeight)), "Next ship", HudKeys.SpawnNextShip);
    }

    private void AbilityBar(Node parent, SpriteMap icons, Sprite defaultIcon)
    {
        var width = HudViewController.MaxAbilityControls * (AbilitySize + AbilitySpacing);
        var bar = Rect(parent, "Abilities", At(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(width, AbilitySize + 24f))).Entity;
        bar.Add<HorizontalLayoutGroup>().Spacing = AbilitySpacing;
        var prototype = AbilityItem(bar.Node, icons, defaultIcon);
        var view = bar.Add<DefaultCollectionView>();
        view.Factory = prototype;
        view.Parent = bar.Node;
        var list = bar.Add<CachedCollectionApplicator>();
        list.View = view;
        list.KeyProperty = new PropertyKey(HudViewController.Properties.AbilityType, PropertyType.String);
        // The table owns the collection and its item schema; the composite only forwards look-ups.
        list.Source = new CollectionBinding(Values, HudKeys.AbilityControls);
    }

    private static Image Icon(Node parent, string name, RectPlacement placement, ViewModelBase item, SpriteMap icons, Sprite defaultIcon)
    {
        var icon = Rect(parent, name, placement).Entity.Add<Image>();
        icon.RaycastTarget = false;
        var key = icon.Entity.Add<SpriteKeyApplicator>();
        key.Map = icons;
        key.DefaultSprite = defaultIcon;
        key.Source = new StringBinding(item, HudKeys.AbilityType);
        return icon;
    }

    private static SubViewModelFactory AbilityItem(Node bar, SpriteMap icons, Sprite defaultIcon)
    {
        // Each shown control keeps the labels off its face and caption, not the whole bar, which may stand half empty.
        var item = KeptClear(Rect(bar, "Ability", At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(AbilitySize, AbilitySize + 24f)))).Entity;
        var round = HudAbilityIcons.Round("Round");
        var factory = item.Add<SubViewModelFactory>();
        var faceAtTop = At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(AbilitySize));

        // A halo around the round face while the ability runs.
        var glow = Panel(item.Node, "Glow", At(new Vector2(0.5f, 1f), new Vector2(0f, GlowRim), new Vector2(AbilitySize + 2f * GlowRim)), GlowColour);
        glow.Sprite = round;
        ShowWhile(item, glow.Entity, factory, HudKeys.AbilityIsActive);

        // A shaded icon underneath, filled up from the bottom by the bright one as the ability cools down.
        Icon(item.Node, "IconBack", faceAtTop, factory, icons, defaultIcon).Color = CoolingShade;
        var icon = Icon(item.Node, "Icon", faceAtTop, factory, icons, defaultIcon);
        FillFrom(icon, factory, HudKeys.AbilityCooldownAmount, FillKind.Vertical);

        BoundLabel(item.Node, "Name", At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(AbilitySize, 22f)), factory, HudKeys.AbilityType, PropertyType.String, SmallTextSize);

        // The control covers the face so any press on it reaches the stick and its button; the knob shows only for
        // abilities that aim.
        var control = Rect(item.Node, "Control", faceAtTop).Entity;
        control.Add<Image>().Color = Color.Clear;
        control.Add<OnScreenStick>().MovementRange = KnobRange;
        control.Add<OnScreenButton>();
        control.Add<OnScreenStickPathApplicator>().Source = new StringBinding(factory, HudKeys.AbilityControlPath);
        var knob = Panel(control.Node, "Knob", RectPlacement.Centered(new Vector2(KnobSize)), KnobColour);
        knob.Sprite = round;
        ShowWhile(item, knob.Entity, factory, HudKeys.AbilityCanAim);

        item.SetActive(false);
        return factory;
    }

    private RectTransform CommandButton(Node parent, string name, RectPlacement placement, string title, string eventName) =>
        HudWidgetParts.CommandButton(parent, name, placement, title, View, eventName, ButtonColour, SmallTextSize);

    /// <summary>Marks <paramref name="widget"/> as a place the floating labels keep clear of while it shows.</summary>
    private static T KeptClear<T>(T widget) where T : Component
    {
        widget.Entity.Add<LabelFreeZone>();
        return widget;
    }
}
