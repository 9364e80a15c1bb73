using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using Velmora.UI;
using static Velmora.Content.HudWidgetParts;

namespace Velmora.Content;

/// <summary>
/// The loading screen: its background over the whole window and "Loading…" in the middle, above everything else.
/// The start-up scene shows it while it waits; the battle shows it until its first frames have settled.
/// </summary>
public static class LoadingScreen
{
    public const string Title = "Loading…";

    /// <summary>The background, which the screenshot checks look for.</summary>
    public static readonly Color Background = new(0.07f, 0.09f, 0.14f);

    private const int SortOrder = 100;
    private const float TitleSize = 36f;

    public static Entity Build(bool liftsInBattle)
    {
        var root = new Entity("LoadingScreen");
        root.Add<RectTransform>().Placement = RectPlacement.Stretched;
        root.Add<Canvas>().SortOrder = SortOrder;
        // A raycast target, so that nothing under it takes a click while it shows.
        Panel(root.Node, "Background", RectPlacement.Stretched, Background, raycastTarget: true);
        Label(root.Node, "Title", RectPlacement.Centered(new Vector2(400f, 60f)), Title, TitleSize);
        if (liftsInBattle)
            root.Add<LoadingScreenLift>();
        return root;
    }
}
