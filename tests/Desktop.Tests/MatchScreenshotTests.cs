/*
 * Probes fixed regions of a scripted match's screenshots for known colours, for sizes and for
 * differences between two shots. The tests share one ScriptedMatch fixture and ask it for shots by
 * name through Shot, or for the same moment of the repeated run through Replayed. Each test calls
 * Display.Require before it asks for a shot. Most checks compare a pixel count with a threshold;
 * those on the restart and the replay demand no difference at all.
 */
namespace Desktop.Tests;

/// <summary>
/// What a player sees of a scripted match, checked by colour probes at known places of the real executable's
/// screenshots at 1280x720 (see <see cref="ScriptedMatch"/> for the script and the moments).
/// </summary>
public sealed class MatchScreenshotTests(ScriptedMatch match) : IClassFixture<ScriptedMatch>
{
    private static readonly (int, int, int) BootBackground = (18, 23, 36);
    private static readonly (int, int, int) White = (255, 255, 255);
    private static readonly (int, int, int) Sea = (29, 74, 113);
    private static readonly (int, int, int) Hull = (110, 123, 138);
    private static readonly (int, int, int) OwnBar = (51, 217, 76);
    private static readonly (int, int, int) TheirBar = (230, 64, 51);
    private static readonly (int, int, int) BarBack = (13, 33, 51);
    private static readonly (int, int, int) SpeedUpIcon = (255, 191, 51);
    private static readonly (int, int, int) ShieldIcon = (76, 178, 255);
    private static readonly (int, int, int) Bullet = (255, 242, 115);
    /// <summary>
    /// Differs from TheirBar by just 5, 20 and 16, so at a tolerance of 30 colour alone does not
    /// tell the marker from a health bar; its height does.
    /// </summary>
    private static readonly (int, int, int) Marker = (235, 84, 67);
    private static readonly (int, int, int) PopupBox = (20, 31, 48);
    private static readonly (int, int, int) PopupButton = (51, 76, 115);

    /// <summary>
    /// Leaves out the mob counter above y 70 and the ability icons below y 560, so a change in
    /// those cannot pass for a moving view.
    /// </summary>
    private static readonly Region World = new(240, 70, 880, 560);
    private static readonly Region ShipAtCentre = new(560, 300, 740, 430);
    private static readonly Region OwnLabel = new(580, 270, 700, 290);
    private static readonly Region MobCounter = new(570, 25, 615, 50);
    private static readonly Region ShieldSide = new(690, 260, 730, 320);

    [SkippableFact]
    public void The_boot_screen_shows_its_background_and_the_loading_text()
    {
        Display.Require();
        var boot = match.Shot("boot");

        // The three points lie outside the text region probed below, so the letters cannot disturb
        // them.
        foreach (var (x, y) in new[] { (100, 100), (1180, 620), (640, 600) })
            Assert.True(ShotProbes.Near(boot.At(x, y), BootBackground, 6), $"No boot background at ({x},{y}): {boot.At(x, y)}.");
        // The upper limit keeps a blank white patch from passing as text: the region holds 200 x
        // 60 = 12000 pixels.
        Assert.InRange(ShotProbes.Count(boot, new Region(540, 330, 740, 390), White, 30), 100, 5000);
    }

    [SkippableFact]
    public void The_arena_shows_the_own_ship_centred_with_its_label_aim_strip_ability_icons_and_the_mob_counter()
    {
        Display.Require();
        var arena = match.Shot("arena");

        Assert.True(ShotProbes.Count(arena, ShipAtCentre, Hull, 12) > 1500, "No hull at the centre.");
        Assert.True(ShotProbes.Count(arena, OwnLabel, OwnBar) > 500, "No full green health bar above the own ship.");
        // A column 20 px wide around the screen's middle at x 640 and above the own label, so what
        // fills it lies straight ahead of the ship.
        Assert.True(ShotProbes.Count(arena, new Region(630, 120, 650, 250), (96, 128, 155), 10) > 300, "No aim strip ahead of the ship.");
        Assert.True(ShotProbes.Count(arena, new Region(920, 590, 985, 660), SpeedUpIcon) > 500, "No speed-up icon.");
        Assert.True(ShotProbes.Count(arena, new Region(1040, 590, 1110, 660), ShieldIcon) > 500, "No shield icon.");
        Assert.True(ShotProbes.Count(arena, MobCounter, White, 30) > 30, "No mob counter.");
        Assert.True(ShotProbes.Near(arena.At(300, 600), Sea, 4), $"No sea at (300,600): {arena.At(300, 600)}.");
    }

    [SkippableFact]
    public void A_300_px_drag_on_empty_screen_turns_the_view_around_the_ship()
    {
        Display.Require();
        var before = match.Shot("arena");
        var turned = match.Shot("turned");

        Assert.True(ShotProbes.Differing(before, turned, World) > 0.1, "The view did not turn.");
        Assert.True(ShotProbes.Count(turned, ShipAtCentre, Hull, 12) > 1500, "The ship left the centre of the view.");
        // The ship has not turned yet, so the turned view sees its hull at an angle: wider than from astern.
        Assert.True(ShotProbes.Count(turned, new Region(680, 340, 740, 420), Hull, 12) > 300, "The hull is not seen at an angle.");
        // The same region was nearly free of hull before the drag, so the 300 pixels above come
        // from the turn.
        Assert.True(ShotProbes.Count(before, new Region(680, 340, 740, 420), Hull, 12) < 50);
    }

    [SkippableFact]
    public void Two_seconds_of_w_sail_the_ship_on_with_the_camera_behind_it()
    {
        Display.Require();
        var turned = match.Shot("turned");
        var sailed = match.Shot("sailed");

        Assert.True(ShotProbes.Differing(turned, sailed, World) > 0.05, "The world did not move past the ship.");
        // The ship has turned to the view's heading and the camera has come round behind it: its hull is seen from astern.
        Assert.True(ShotProbes.Count(sailed, new Region(610, 315, 670, 400), Hull, 12) > 1000, "The hull is not seen from astern.");
        // The region that held over 300 hull pixels in the turned shot is nearly empty again,
        // which rules out a ship still seen at an angle.
        Assert.True(ShotProbes.Count(sailed, new Region(680, 340, 740, 420), Hull, 12) < 50);
    }

    [SkippableFact]
    public void Near_the_enemies_bullets_fly_the_target_is_marked_and_health_bars_are_down()
    {
        Display.Require();
        var fight = match.Shot("fight");
        // The cut at y 560 keeps the controls along the bottom out of the search for bullets,
        // marker and bars.
        var ahead = new Region(0, 0, 1280, 560);

        Assert.True(ShotProbes.Count(fight, ahead, Bullet, 20) >= 10, "No bullets in sight.");
        // The marker's sides are 56 px high; the health bars are 8.
        Assert.True(ShotProbes.LongestColumn(fight, ahead, Marker, 30) >= 40, "No target marker.");
        // A full bar would prove just that an enemy is in sight; one part way down shows that hits
        // have landed.
        Assert.True(ShotProbes.HasPartBar(fight, ahead, TheirBar, BarBack), "No enemy health bar part way down.");
    }

    [SkippableFact]
    public void The_shield_shows_its_field_while_the_used_speed_up_fills_up_again()
    {
        Display.Require();
        var fight = match.Shot("fight");
        var shield = match.Shot("shield");

        // The fight shot gives the baseline for the same strip, so the blue of the sea does not
        // count, just a rise of more than 15 in the mean.
        Assert.True(ShotProbes.MeanBlue(shield, ShieldSide) > ShotProbes.MeanBlue(fight, ShieldSide) + 15, "No shield field around the ship.");
        // The speed-up's icon fills from the bottom as it cools down: bright below, shaded above.
        Assert.True(shield.At(952, 670).R > 150 && shield.At(952, 580).R < 100, $"The speed-up does not show a part fill: {shield.At(952, 670)} below, {shield.At(952, 580)} above.");
        Assert.True(ShotProbes.Count(shield, new Region(1010, 560, 1140, 690), (200, 200, 120), 60) > 100, "The shield's control does not glow.");
    }

    [SkippableFact]
    public void The_quit_button_asks_whether_to_quit_the_match()
    {
        Display.Require();
        var quit = match.Shot("quit");

        // This point is above the question's region, which starts at y 310, so the text does not
        // cover it.
        Assert.True(ShotProbes.Near(quit.At(640, 300), PopupBox, 6), $"No popup box: {quit.At(640, 300)}.");
        Assert.True(ShotProbes.Count(quit, new Region(480, 392, 620, 428), PopupButton, 6) > 1500, "No continue button.");
        Assert.True(ShotProbes.Count(quit, new Region(660, 392, 800, 428), PopupButton, 6) > 1500, "No quit button.");
        Assert.True(ShotProbes.Count(quit, new Region(450, 310, 830, 350), White, 30) > 50, "No question.");
        // The arena shot has Sea at this point, with a blue of 113, so a value under 80 means it
        // was darkened.
        Assert.True(quit.At(300, 600).B < 80, "The backdrop does not dim the battle.");
    }

    [SkippableFact]
    public void F5_wins_at_once_with_the_victory_popup()
    {
        Display.Require();
        var victory = match.Shot("victory");

        Assert.True(ShotProbes.Near(victory.At(640, 300), PopupBox, 6), $"No popup box: {victory.At(640, 300)}.");
        Assert.True(ShotProbes.Count(victory, new Region(570, 392, 710, 428), PopupButton, 6) > 1500, "No close button.");
        // The quit popup's left button is sought between x 480 and 620 and this popup's close
        // button between 570 and 710, so button colour left of 560 would belong to the quit popup.
        Assert.True(ShotProbes.Count(victory, new Region(480, 392, 560, 428), PopupButton, 6) < 50, "The quit popup is still open.");
        var title = new Region(500, 290, 780, 340);
        // Lists, from left to right, the columns that hold a white pixel; last minus first is the
        // title's width, gaps between letters included. The check on Count comes first below
        // because an empty list has no last column.
        var columns = Enumerable.Range(title.Left, title.Right - title.Left)
            .Where(x => ShotProbes.Count(victory, new Region(x, title.Top, x + 1, title.Bottom), White, 30) > 0).ToList();
        // "Victory" is the longest of the three results: "Defeat" and "Draw" are narrower at this size.
        Assert.True(columns.Count > 0 && columns[^1] - columns[0] >= 110, $"The title spans {(columns.Count > 0 ? columns[^1] - columns[0] : 0)} px.");
    }

    [SkippableFact]
    public void Restart_brings_a_fresh_arena()
    {
        Display.Require();
        var arena = match.Shot("arena");
        var restarted = match.Shot("restarted");

        Assert.False(ShotProbes.Near(restarted.At(640, 300), PopupBox, 6), "A popup is still open.");
        // Counter and label must match the first arena to the pixel, so mob count and health are
        // back at their start. The world around them is not compared.
        Assert.Equal(0, ShotProbes.Differing(arena, restarted, MobCounter));
        Assert.Equal(0, ShotProbes.Differing(arena, restarted, OwnLabel));
        Assert.True(ShotProbes.Count(restarted, ShipAtCentre, Hull, 12) > 1500, "No hull at the centre.");
    }

    [SkippableFact]
    public void The_same_seed_and_script_replay_the_same_pixels_at_the_same_times()
    {
        Display.Require();
        // Whole frames are compared, so anything that depends on chance or real time beyond the
        // seed and the script shows up as a difference.
        foreach (var (name, _) in ScriptedMatch.Moments)
        {
            var first = match.Shot(name);
            var second = match.Replayed(name);
            Assert.True(ShotProbes.Differing(first, second, new Region(0, 0, first.Width, first.Height)) == 0, $"The {name} shots differ.");
        }
    }
}
