using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Visuals;
using Velmora.Content;
using Velmora.Gameplay;
using Velmora.UI;

namespace Game.Tests.Match;

/// <summary>The floating labels of the real arena against its HUD, with ships sailed under every panel, button and caption.</summary>
public sealed class ArenaLabelTests : MatchTest
{
    private const float LabelHeight = 2.5f;

    private static Ship Own => Battle.GetProtagonistShip()!;

    private static IEnumerable<(ShipLabel Label, Rect Area)> ShownLabels() =>
        from child in Bootstrap.HudViewController.LabelHolder!.Children
        let label = child.Entity.Get<ShipLabel>()
        where label is not null && child.Children.All(part => part.Entity.ActiveSelf)
        select (label, child.Entity.Get<RectTransform>()!.Rect);

    private static List<(LabelFreeZone Zone, Rect Area)> Zones(bool ownLabelOnly) =>
        [.. Registry.Active<LabelFreeZone>().Where(z => z.OwnLabelOnly == ownLabelOnly).Select(z => (z, z.Area))];

    private static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    /// <summary>Moves <paramref name="ship"/> where its label's anchor shows at <paramref name="screen"/>; false where no water is there.</summary>
    private static bool SailTo(Ship ship, Vector2 screen)
    {
        var ray = ViewCamera.Main!.ScreenRay(screen);
        if (ray.Direction.Y >= -1e-3f)
            return false;
        var point = ray.PointAt((LabelHeight - ray.Origin.Y) / ray.Direction.Y);
        ship.RBody!.Position = point with { Y = 0f };
        ship.RBody.Velocity = Vector3.Zero;
        return true;
    }

    private static void StartCrowdedArena()
    {
        StartArena();
        Tick(60);
        // The match is over: nobody sails on, so that the ships stay where the test puts them.
        Battle.FinishGame(false);
    }

    [Fact]
    public void With_a_ship_under_every_panel_button_and_caption_no_shown_label_meets_the_hud()
    {
        StartCrowdedArena();
        var zones = Zones(ownLabelOnly: false);
        var enemies = Ships().Where(ship => ship != Own).ToList();
        Assert.True(zones.Count >= 6, $"Only {zones.Count} HUD places keep labels clear.");
        Assert.True(enemies.Count >= zones.Count, $"{enemies.Count} enemies for {zones.Count} HUD places.");

        // Each enemy's label rests over the middle of one HUD rectangle, and the rest crowd round the own ship.
        var under = new List<Ship>();
        for (var i = 0; i < enemies.Count; i++)
        {
            var screen = i < zones.Count
                ? zones[i].Area.Center - new Vector2(0f, 12f + 15f)
                : new Vector2(640f + 40f * (i - zones.Count), 400f + 20f * (i % 2));
            if (SailTo(enemies[i], screen) && i < zones.Count)
                under.Add(enemies[i]);
        }
        Tick(3);

        var shown = ShownLabels().ToList();
        foreach (var (label, area) in shown)
        foreach (var (zone, zoneArea) in zones)
            Assert.False(Overlap(area, zoneArea), $"The label of {label.Ship!.Name} at {area} meets {zone.Name} at {zoneArea}.");
        Assert.Contains(shown, l => l.Label.Ship == Own);
        // Most of the ships under the HUD are under it deep enough to lose their labels there.
        Assert.True(under.Count(ship => shown.All(l => l.Label.Ship != ship)) >= under.Count / 2,
            $"Of {under.Count} ships under the HUD only {under.Count(ship => shown.All(l => l.Label.Ship != ship))} have their labels hidden.");
        Assert.DoesNotContain(Logged, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }

    [Fact]
    public void Whatever_the_target_marker_frames_it_never_covers_the_own_label()
    {
        StartCrowdedArena();
        var enemy = Ships().First(ship => ship != Own && !ship.IsMob);
        var ahead = Vector3.Normalize(Orientation.ForwardOf(ViewCamera.Main!.Node.Yaw));
        var covered = 0;

        // From under the own label outwards: the marker sweeps over the place where the own label rests.
        for (var distance = 3f; distance <= 30f; distance += 0.5f)
        {
            enemy.RBody!.Position = Own.Node.Position + ahead * distance;
            enemy.RBody.Velocity = Vector3.Zero;
            Tick(2);
            if (Zones(ownLabelOnly: true) is not [var (_, marker)])
                continue;
            var own = ShownLabels().Single(l => l.Label.Ship == Own).Area;
            var rest = RestingArea(Own);
            if (Overlap(rest, marker))
                covered++;
            Assert.False(Overlap(own, marker), $"With the target {distance} ahead the marker at {marker} covers the own label at {own}.");
        }
        Assert.True(covered > 0, "The marker never came over the own label's resting place.");
    }

    private static Rect RestingArea(Ship ship)
    {
        var label = Bootstrap.HudViewController.LabelHolder!.Children.Select(c => c.Entity.Get<ShipLabel>()).Single(l => l?.Ship == ship)!;
        var rect = label.Entity.Get<RectTransform>()!;
        var holder = rect.ParentRect;
        var anchor = holder.Min + rect.AnchorMin * holder.Size;
        var size = rect.SizeDelta;
        return new Rect(anchor.X - size.X / 2f, anchor.Y + HudLabelTemplates.ShipLabelOffset.Y, size.X, size.Y);
    }
}
