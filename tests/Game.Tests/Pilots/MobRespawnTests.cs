/*
 * Covers how MobRespawn picks free cells on a square grid around a centre and fills them with mobs
 * from its groups. The constructor sets up one spawner; a test then sets groups or spread and
 * calls RespawnMobs, or calls FindFreeSpot directly. The ref number given to FindFreeSpot carries
 * the last used cell from call to call, so each search goes on from the one before.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Gameplay;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Game.Tests.Pilots;

public class MobRespawnTests : CombatTest
{
    private static readonly Vector3 Origin = new(100f, 0f, 50f);

    private readonly MobRespawn _spawner;

    /// <summary>
    /// The yaw of 30 shows up again in the spawned mobs, while the cell offsets stay on the world
    /// axes.
    /// </summary>
    public MobRespawnTests()
    {
        var spawner = new Entity("MobSpawner");
        spawner.Node.Position = Origin;
        spawner.Node.Rotation = Orientation.FromYaw(30f);
        _spawner = spawner.Add<MobRespawn>();
    }

    private Template Mob(BotControl.AiMode mode, string name) => Hull(s =>
    {
        s.Module<ShipModule>("Hull", Vector3.Zero, 0.4f, 100f, Grey);
        s.Ship.AiMode = mode;
    }, name);

    [Fact]
    public void Cells_are_numbered_per_ring_and_a_number_used_in_one_ring_is_skipped_in_the_outer_ones()
    {
        var last = 0;
        var cells = Enumerable.Range(0, 10).Select(_ => (_spawner.FindFreeSpot(Vector3.Zero, ref last, 0), last)).ToArray();

        // Ring 1 has 8 cells numbered by x, then z. Its corner (-5, 0, -5) would be number 1,
        // which the centre has used, so it stays empty. Ring 2 has 16 cells and goes on at number
        // 9, which is (0, 0, 10).
        Assert.Equal(
        [
            (new Vector3(0f, 0f, 0f), 1),
            (new Vector3(-5f, 0f, 0f), 2), (new Vector3(-5f, 0f, 5f), 3), (new Vector3(0f, 0f, -5f), 4), (new Vector3(0f, 0f, 5f), 5),
            (new Vector3(5f, 0f, -5f), 6), (new Vector3(5f, 0f, 0f), 7), (new Vector3(5f, 0f, 5f), 8),
            (new Vector3(0f, 0f, 10f), 9), (new Vector3(5f, 0f, -10f), 10),
        ], cells);
    }

    [Fact]
    public void A_taken_cell_is_passed_over_and_with_every_cell_taken_the_mob_goes_to_the_centre()
    {
        var rock = new Entity("Rock");
        rock.Node.Position = new Vector3(-5f, 0f, 0f);
        rock.Add<SphereCollider>().Radius = 0.5f;
        // With 1 as the last number the search begins at cell 2, where the rock sits, and settles
        // on cell 3.
        var last = 1;
        Assert.Equal(new Vector3(-5f, 0f, 5f), _spawner.FindFreeSpot(Vector3.Zero, ref last, 0));
        Assert.Equal(3, last);

        rock.Node.Position = Vector3.Zero;
        rock.Get<SphereCollider>()!.Radius = 100f;
        Tick();
        // The rock now covers the whole grid. The fallback returns the centre as given and leaves
        // the number alone, since no cell was used.
        last = 0;
        Assert.Equal(new Vector3(7f, 1f, 7f), _spawner.FindFreeSpot(new Vector3(7f, 1f, 7f), ref last, 0));
        Assert.Equal(0, last);
    }

    [Fact]
    public void Two_groups_of_2_and_3_spawn_5_piloted_mobs_at_the_centre_and_ring_1_numbers_2_to_5()
    {
        // Wide enough that a 5-unit hull leaves the neighbouring cells free.
        _spawner.PositionSpread = 8f;
        _spawner.MobGroups =
        [
            new MobGroup { MobPrefab = Mob(BotControl.AiMode.Melee, "Biter"), Count = 2 },
            new MobGroup { MobPrefab = Mob(BotControl.AiMode.KeepDistance, "Sniper"), Count = 3 },
        ];

        Assert.Equal(5, _spawner.RespawnMobs());

        var mobs = Registry.Active<Ship>().ToArray();
        // The comparison is ordered, so the ships must be listed in spawn order; the cell numbers
        // run on from the first group into the second.
        Assert.Equal(
            [Origin, Origin + new Vector3(-8f, 0f, 0f), Origin + new Vector3(-8f, 0f, 8f), Origin + new Vector3(0f, 0f, -8f), Origin + new Vector3(0f, 0f, 8f)],
            mobs.Select(m => m.Node.Position));
        Assert.All(mobs, m =>
        {
            Assert.Equal(GameController.MobTeamIndex, m.TeamIndex);
            Assert.True(m.IsMob);
            Assert.Equal(30f, m.Node.Yaw, 3);
            Assert.Equal(m.AiMode, m.Entity.Get<BotControl>()!.Mode);
        });
        Assert.Equal(
            [BotControl.AiMode.Melee, BotControl.AiMode.Melee, BotControl.AiMode.KeepDistance, BotControl.AiMode.KeepDistance, BotControl.AiMode.KeepDistance],
            mobs.Select(m => m.Entity.Get<BotControl>()!.Mode));
    }

    [Fact]
    public void A_hundred_mobs_from_one_spawner_each_get_a_cell_of_their_own()
    {
        _spawner.PositionSpread = 8f;
        _spawner.MobGroups = [new MobGroup { MobPrefab = Mob(BotControl.AiMode.Melee, "Biter"), Count = 100 }];

        Assert.Equal(100, _spawner.RespawnMobs());

        var spots = Registry.Active<Ship>().Select(m => m.Node.Position).ToArray();
        Assert.Equal(100, spots.Length);
        // Skip(i + 1) takes each pair once, 4950 for 100 mobs, and leaves out a mob's zero
        // distance to itself.
        var closest = spots.SelectMany((a, i) => spots.Skip(i + 1).Select(b => Vector3.Distance(a, b))).Min();
        Assert.True(closest >= _spawner.PositionSpread - 1e-3f, $"Two mobs are {closest} apart.");
        // The farthest cell is a corner of the outermost ring, offset by index times spread on
        // both axes, hence the square root of 2.
        Assert.All(spots, p => Assert.True(Vector3.Distance(p, Origin) <= MobRespawn.MaxFreeSpotStepIndex * _spawner.PositionSpread * MathF.Sqrt(2f) + 1e-3f));
    }

    [Fact]
    public void A_group_without_a_mob_ship_is_refused_by_its_index_before_any_mob_is_spawned()
    {
        // The valid group comes first, so an empty ship list afterwards shows that the groups are
        // checked before the first spawn. The index in the message counts from 0.
        _spawner.MobGroups =
        [
            new MobGroup { MobPrefab = Mob(BotControl.AiMode.Melee, "Biter"), Count = 2 },
            new MobGroup { MobPrefab = Template.Build("Buoy", _ => { }), Count = 1 },
        ];

        var error = Assert.Throws<InvalidOperationException>(() => _spawner.RespawnMobs());

        Assert.Contains("Mob group 1", error.Message);
        Assert.Contains("MobSpawner", error.Message);
        Assert.Empty(Registry.Active<Ship>());
    }
}
