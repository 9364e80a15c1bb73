/*
 * Checks the flat sectors that show where a ship aims. Drawer builds a bare AimDrawer with its
 * shape and renderer for the geometry and visibility tests, which need no ship. The last test goes
 * through real ships instead, setting aim vectors and ticking so that the ships update their own
 * drawers.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;
using Velmora.Gameplay;
using Velmora.UI;

namespace Game.Tests.Gameplay;

public class AimDrawerTests : CombatTest
{
    private static AimDrawer Drawer()
    {
        var entity = new Entity("Sector");
        var drawer = entity.Add<AimDrawer>();
        drawer.Shape = entity.Add<SplineShape>();
        drawer.ShapeRenderer = entity.Add<ShapeRenderer>();
        return drawer;
    }

    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(2f, 2f)]
    public void A_sector_is_a_strip_at_least_the_minimum_wide(float width, float drawn)
    {
        var drawer = Drawer();

        drawer.Draw(new Vector2(0f, 1f), 50f, width);

        // The strip is centred on its axis: width 0 is raised to 0.75, so h is 0.375, while width
        // 2 is kept and h is 1.
        var h = drawn / 2f;
        Assert.Equal([new(h, 0f), new(-h, 0f), new(-h, 50f), new(h, 50f)], drawer.Shape!.Points);
        Assert.Equal(0f, drawer.Node.Yaw, 3);
    }

    [Fact]
    public void A_sector_turns_to_its_direction_and_is_shown_or_hidden_only_on_a_change()
    {
        var drawer = Drawer();
        var enables = 0;
        drawer.Draw(new Vector2(1f, 0f), 10f, 0f);
        Assert.Equal(90f, drawer.Node.Yaw, 3);
        // Pointing along -X is expected as 270, not -90.
        drawer.Draw(new Vector2(-1f, 0f), 10f, 0f);
        Assert.Equal(270f, drawer.Node.Yaw, 3);

        drawer.ShapeRenderer!.Enabled = false;
        foreach (var state in new[] { true, true, false })
        {
            // Only a flip from off to on is counted: starting disabled, true, true, false gives
            // one.
            var was = drawer.ShapeRenderer.Enabled;
            drawer.SetVisible(state);
            if (!was && drawer.ShapeRenderer.Enabled)
                enables++;
        }

        Assert.Equal(1, enables);
        Assert.False(drawer.ShapeRenderer.Enabled);
    }

    [Fact]
    public void Only_the_protagonist_shows_its_aim_and_ability_aim_sectors()
    {
        var player = Place(Content.Raider, Vector3.Zero);
        player.IsProtagonist = true;
        var bot = Place(Content.Raider, new Vector3(20f, 0f, 0f), team: 1);
        Tick();
        player.SetAimVector(new Vector2(0f, 1f));
        bot.SetAimVector(new Vector2(0f, 1f));
        player.SetAbilityVector(player.Abilities.IndexOf(AbilityType.Torpedo), new Vector2(1f, 0f));
        Tick();

        Assert.True(player.AimDrawer!.ShapeRenderer!.Enabled);
        Assert.True(player.AbilityAimDrawer!.ShapeRenderer!.Enabled);
        Assert.Equal(90f, player.AbilityAimDrawer.Node.Yaw, 3);
        Assert.False(bot.AimDrawer!.ShapeRenderer!.Enabled);

        // An aim only 0.05 long counts as no aim, so the sector must be hidden after the next
        // tick.
        player.SetAimVector(new Vector2(0f, 0.05f));
        Tick();
        Assert.False(player.AimDrawer.ShapeRenderer.Enabled);
    }
}
