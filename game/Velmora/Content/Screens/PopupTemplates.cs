/*
 * Builds the popup templates and publishes them under fixed paths, both as assets and as entries
 * of the popup map. Each builder calls Frame, which puts the popup component, its view model and
 * the box on the root, then hands that view model to the component and fills the box with texts
 * and buttons. Buttons raise events on the view model and texts read from it, so both must name
 * properties that the builder declared in its call to Frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using Prototypes;
using Reactive.Applicators;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using Velmora.Definitions;
using Velmora.Popups;
using static Velmora.Content.HudWidgetParts;

namespace Velmora.Content;

/// <summary>The three popups, each a dimmed screen with a box holding its text and buttons, stored at the popup map's paths.</summary>
public static class PopupTemplates
{
    public const string EndGamePath = "Popups/GameEnded";
    public const string QuitMatchPath = "Popups/QuitMatch";
    public const string ErrorPath = "Popups/Error";

    private const float TitleSize = 32f;
    private const float TextSize = 20f;
    private static readonly Vector2 BoxSize = new(420f, 200f);
    private static readonly Vector2 ButtonSize = new(150f, 40f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.45f);
    private static readonly Color BoxColour = new(0.08f, 0.12f, 0.18f, 0.95f);
    private static readonly Color ButtonColour = new(0.2f, 0.3f, 0.45f, 1f);

    /// <summary>Stores the popups at their paths and fills <paramref name="map"/> with them; the universal popup has none.</summary>
    public static void Register(PopupMapAsset map)
    {
        // The same constant serves as asset key here and as map entry below, so a definition leads
        // to its template only while both use it.
        Assets.Add(EndGamePath, EndGame());
        Assets.Add(QuitMatchPath, QuitMatch());
        Assets.Add(ErrorPath, Error());
        map.entries =
        [
            new PopupMapAsset.Entry(PopupDefinition.GameEnded, EndGamePath),
            new PopupMapAsset.Entry(PopupDefinition.QuitMatch, QuitMatchPath),
            new PopupMapAsset.Entry(PopupDefinition.Error, ErrorPath),
        ];
    }

    public static Template EndGame() => Template.Build("GameEndedPopup", root =>
    {
        var (box, values) = Frame<EndGamePopup>(root, table => table.Root
            .Integer(EndGamePopup.Properties.Result)
            .Integer(EndGamePopup.Properties.EndGameReason)
            .Event(EndGamePopup.Properties.OnClose));
        // Frame adds the component but does not connect it, so each builder has to assign the view
        // model itself.
        root.Get<EndGamePopup>()!.ViewModel = values;
        var title = Label(box, "Result", At(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(380f, 50f)), "", TitleSize);
        // Turns the sign of the result into a text: 1 gives "Victory", -1 gives "Defeat" and 0
        // gives "Draw". The three texts are bindings without a view model, each carrying its fixed
        // wording.
        var result = title.Entity.Add<SelectStringThreeAdapter>();
        result.value = new IntegerBinding(values, EndGamePopup.Properties.Result);
        result.whenPositive = new StringBinding(null, "", "Victory");
        result.whenNegative = new StringBinding(null, "", "Defeat");
        result.whenZero = new StringBinding(null, "", "Draw");
        // Reads the adapter's output, not the view model's integer result, hence the string type.
        title.Entity.Add<TextMeshProApplicator>().Source = new ValueBinding(result, "Result", PropertyType.String);
        Button(box, "Close", 0f, "Close", values, EndGamePopup.Properties.OnClose);
    });

    public static Template QuitMatch() => Template.Build("QuitMatchPopup", root =>
    {
        var (box, values) = Frame<QuitMatchPopup>(root, table => table.Root
            .Event(QuitMatchPopup.Properties.OnContinue)
            .Event(QuitMatchPopup.Properties.OnQuit));
        root.Get<QuitMatchPopup>()!.ViewModel = values;
        Label(box, "Question", At(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(380f, 40f)), "Quit the match?", TextSize);
        // Centres at -90 and 90 with buttons 150 wide leave a gap of 30 between them, and the pair
        // spans 330 of the box's 420.
        Button(box, "Continue", -90f, "Continue", values, QuitMatchPopup.Properties.OnContinue);
        Button(box, "Quit", 90f, "Quit", values, QuitMatchPopup.Properties.OnQuit);
    });

    public static Template Error() => Template.Build("ErrorPopup", root =>
    {
        var (box, values) = Frame<ErrorPopup>(root, table => table.Root
            .String(ErrorPopup.Properties.ErrorMessage)
            .Event(ErrorPopup.Properties.OnClose));
        root.Get<ErrorPopup>()!.ViewModel = values;
        // Starts 50 below the top of the box and ends at 130, exactly where the button begins (200
        // - 30 - 40), so a taller message area would overlap it.
        BoundLabel(box, "Message", At(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(380f, 80f)), values, ErrorPopup.Properties.ErrorMessage, PropertyType.String, TextSize);
        Button(box, "Close", 0f, "Close", values, ErrorPopup.Properties.OnClose);
    });

    /// <summary>The popup and its view model on a full-screen backdrop that catches clicks, with the box in its middle.</summary>
    private static (Node Box, ViewModel Values) Frame<T>(Entity root, Action<TableBuilder> describe)
        where T : AbstractPopup, new()
    {
        root.Add<RectTransform>().Placement = RectPlacement.Stretched;
        // Added directly rather than through Panel, which would turn the raycast target off unless
        // asked and let clicks through to what lies behind.
        root.Add<Image>().Color = Backdrop;
        root.Add<T>();
        var table = new TableBuilder();
        // The properties have to be described before the table is built, and the table set before
        // the caller binds widgets to the view model.
        describe(table);
        var values = root.Add<ViewModel>();
        values.SetTable(table.Build());
        var box = Panel(root.Node, "Box", RectPlacement.Centered(BoxSize), BoxColour);
        return (box.Node, values);
    }

    /// <summary>
    /// Places a button 30 above the bottom edge of the box; x moves its centre from the middle, so
    /// 0 centres a lone button.
    /// </summary>
    private static void Button(Node box, string name, float x, string title, ViewModel values, string eventName) =>
        CommandButton(box, name, At(new Vector2(0.5f, 0f), new Vector2(x, 30f), ButtonSize), title, values, eventName, ButtonColour, TextSize, TextAlignment.Center);
}
