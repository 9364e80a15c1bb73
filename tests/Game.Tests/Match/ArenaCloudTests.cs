/*
 * Runs the real arena and reads its active cloud components, first for their movement along X and
 * then for their place relative to two cameras. The movement test compares positions one frame
 * apart, and the view test measures the child meshes that make up the clouds.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;

namespace Game.Tests.Match;

/// <summary>The arena's clouds: drifting east and round again, out of the chase view and in the high one.</summary>
public sealed class ArenaCloudTests : MatchTest
{
    private static List<CloudsMovement> Clouds() => [.. Registry.Active<CloudsMovement>()];

    [Fact]
    public void Each_cloud_drifts_east_at_its_speed_and_past_the_east_border_comes_back_at_the_west_one()
    {
        StartArena();
        Tick();
        var clouds = Clouds();
        Assert.NotEmpty(clouds);
        var before = clouds.Select(cloud => cloud.Node.Position).ToArray();

        Tick();

        for (var i = 0; i < clouds.Count; i++)
            AssertNear(new Vector2(before[i].X + clouds[i].speed * Dt, before[i].Z), new Vector2(clouds[i].Node.Position.X, clouds[i].Node.Position.Z), 1e-4f);

        var last = clouds[0];
        // Half a frame's travel short of the border, so the next frame is sure to cross it.
        last.Node.Position = last.Node.Position with { X = last.backtrack_border_x - last.speed * Dt / 2f };
        var (height, depth) = (last.Node.Position.Y, last.Node.Position.Z);
        Tick();
        // The equality is exact: the cloud lands on the start border without the overshoot, and
        // keeps its height and depth.
        Assert.Equal(new Vector3(last.start_border_x, height, depth), last.Node.Position);
    }

    [Fact]
    public void The_chase_view_sees_no_cloud_while_the_high_view_looks_down_through_them()
    {
        StartArena();
        Tick(30);
        var camera = ViewCamera.Main!;
        var puffs = Clouds().SelectMany(cloud => cloud.Node.Children).Select(puff => puff.Entity.Get<MeshView>()!).ToList();

        foreach (var puff in puffs)
        {
            // The bottom of the puff is what would show first: it is in sight when in front of the
            // camera and below the top edge of the view, at 1.
            var lowest = camera.WorldToViewport(puff.Node.Position - new Vector3(0f, puff.Size.Y / 2f, 0f));
            Assert.False(lowest.Z > 0f && lowest.Y < 1f, $"The chase view sees {puff.Node.Parent!.Entity.Name} at {lowest}.");
        }

        var highView = Bootstrap.HudViewController.ViewCameras[1].Get<RigCamera>()!.FollowOffset.Y + Battle.GetProtagonistShip()!.Node.Position.Y;
        Assert.All(puffs, puff => Assert.InRange(puff.Node.Position.Y, camera.Node.Position.Y, highView));
    }
}
