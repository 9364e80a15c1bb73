/*
 * Checks how BotControl steers a ship, picks targets and fires abilities. Ships are placed by
 * helpers, given a bot, and advanced in quarter-second frames, so a frame count stands for an
 * exact time: 12 frames are 3 s and 20 are 5 s. The battle is held in Preparation, where bots
 * decide but ships do not move, which keeps distances and directions fixed. Random headings come
 * from a seeded source, so the runs repeat.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Utils;

namespace Game.Tests.Pilots;

public class BotControlTests : CombatTest
{
    /// <summary>
    /// A quarter is exact in binary, so summed frames reach 3 s and 5 s without rounding error; a
    /// step such as 0.1 could shift a timer by a frame.
    /// </summary>
    private const float Frame = 0.25f;

    public BotControlTests()
    {
        // Ships choose targets and use abilities in any phase; only movement waits for Play, which would move them here.
        Battle.Enter(GameController.Phase.Preparation);
        GameRandom.Seed(20261227);
    }

    private static void Run(int frames) => FrameRunner.Advance(frames, Frame);

    /// <summary>
    /// Builds a hull with one extra module per ability, named Ability0, Ability1 and so on, which
    /// the tests use to find them. The 20 s cooldown outlasts the runs here, so a used ability is
    /// still cooling when it is checked.
    /// </summary>
    private Template Plain(params AbilityType[] abilities) => Hull(s =>
    {
        s.Module<ShipModule>("Hull", Vector3.Zero, 0.4f, 100f, Grey);
        for (var i = 0; i < abilities.Length; i++)
            s.Module<ShipModule>($"Ability{i}", new(0f, 0f, i + 1f), 0.3f, 100f, Grey, abilities[i]).AbilityCooldown = 20f;
    });

    private static Ship Bot(Ship ship, BotControl.AiMode mode = BotControl.AiMode.Random)
    {
        ship.Entity.Add<BotControl>().Mode = mode;
        return ship;
    }

    [Fact]
    public void Once_alive_the_bot_gives_its_ship_options_of_its_own()
    {
        var ship = Place(Plain(), Vector3.Zero, team: 1);
        var shared = ship.ShipOptions;
        // These are set against what the bot is expected to choose, so a bot that kept the shared
        // options would fail.
        shared.WrControls = false;
        shared.BrakeOnTurns = true;
        shared.AutoAim = false;
        shared.AutoShoot = false;
        Bot(ship);
        Run(1);

        Assert.NotSame(shared, ship.ShipOptions);
        Assert.True(ship.ShipOptions is { WrControls: true, CanMoveBackward: true, BrakeOnTurns: false, AutoAim: true, AutoShoot: true });
        // The shared object must keep its value, or a bot would change the settings of other ships
        // that use it.
        Assert.False(shared.AutoShoot);
    }

    [Fact]
    public void A_random_bot_takes_a_whole_degree_heading_at_once_and_changes_it_only_when_5_s_have_accumulated()
    {
        var ship = Bot(Place(Plain(), Vector3.Zero, team: 1));
        Run(1);
        var first = ship.MoveVector;
        AssertWholeDegreeHeading(first);

        // This makes 20 frames, but only 19 × 0.25 = 4.75 s since the first heading was taken; the
        // next frame completes the 5 s.
        Run(19);
        Assert.Equal(first, ship.MoveVector);
        Run(1);
        Assert.NotEqual(first, ship.MoveVector);
        AssertWholeDegreeHeading(ship.MoveVector);
    }

    [Fact]
    public void The_same_seed_gives_the_same_headings()
    {
        Vector2[] Headings()
        {
            GameRandom.Seed(7);
            var ship = Bot(Place(Plain(), Vector3.Zero, team: 1));
            var seen = new Vector2[3];
            for (var i = 0; i < seen.Length; i++)
            {
                // One frame gives the first heading and 20 more give each following one, so the
                // samples fall on frames 1, 21 and 41, just as the heading changes.
                Run(i == 0 ? 1 : 20);
                seen[i] = ship.MoveVector;
            }
            return seen;
        }

        var first = Headings();
        StartBattle();
        // The constructor entered Preparation for the first battle only, so it is entered again
        // after StartBattle to give both passes the same conditions.
        Battle.Enter(GameController.Phase.Preparation);
        Assert.Equal(first, Headings());
    }

    [Theory]
    [InlineData(BotControl.AiMode.Melee)]
    [InlineData(BotControl.AiMode.CircleAround)]
    [InlineData(BotControl.AiMode.KeepDistance)]
    public void A_target_mode_without_a_target_stops(BotControl.AiMode mode)
    {
        var ship = Bot(Place(Plain(), Vector3.Zero, team: 1), mode);
        // The ship starts with a non-zero vector, so a zero afterwards shows that the bot stopped
        // it.
        ship.SetMoveVector(Vector2.One);
        Run(2);

        Assert.Equal(Vector2.Zero, ship.MoveVector);
    }

    [Fact]
    public void A_keep_distance_gunboat_approaches_the_nearest_enemy_module_from_afar()
    {
        var ship = Bot(Place(Content.Gunboat, Vector3.Zero, team: 1), BotControl.AiMode.KeepDistance);
        var enemy = Place(Plain(), new Vector3(20f, 0f, 0f));
        Run(2);

        // The target is a module, not the ship; Plain() without abilities has just the hull, so it
        // must be Modules[0].
        Assert.Same(enemy.Modules[0], ship.CurTarget);
        // The enemy is 20 away, beyond the 12 to be kept, so the bot has to close in.
        Assert.Equal(12f, ship.MinAttackDistance, 3);
        var toTarget = ship.CurTarget!.Node.Position - ship.Node.Position;
        Assert.True(Vector2.Distance(BotSteering.Approach(toTarget), ship.MoveVector) < 1e-5f);
    }

    [Fact]
    public void Every_3_s_with_a_target_the_bot_uses_a_ready_ability_and_aims_it_at_the_target()
    {
        var bot = Bot(Place(Hull(s => s.Shield("Shield", Vector3.Zero, 0.4f, 80f, Grey, 4f)), Vector3.Zero, team: 1));
        Place(Plain(), new Vector3(10f, 0f, 0f));
        var shield = ModuleOf<Shield>(bot, "Shield");
        // Eleven frames are 2.75 s, one short of the 3 s tick.
        Run(11);
        Assert.False(shield.IsAbilityActive);

        Run(1);
        Assert.True(shield.IsAbilityActive);
        var field = Vector2.Normalize(VectorUtils.ToVector2(shield.FieldPivot!.Forward));
        // The enemy lies at (10, 0, 0) from a bot at the origin, so the field must face along X.
        Assert.True(Vector2.Distance(Vector2.UnitX, field) < 1e-3f, $"The field faces {field}.");
    }

    [Fact]
    public void A_ready_type_is_used_before_one_cooling_down_and_a_tick_without_a_target_passes_and_restarts()
    {
        var bot = Bot(Place(Plain(AbilityType.SpeedUp, AbilityType.Shield), Vector3.Zero, team: 1));
        Run(1);
        // Using Shield by hand starts its cooldown and leaves SpeedUp as the one ready type.
        bot.UseAbility(bot.AbilityIndexOf(AbilityType.Shield));
        Run(12);
        Assert.Equal(1f, bot.GetCooldownAmount(AbilityType.SpeedUp));

        // The tick at 3 s found no target; the next is due 3 s after it, not as soon as a target appears.
        Place(Plain(), new Vector3(10f, 0f, 0f));
        // The empty tick fell on frame 12, so the next is due on frame 24. This run ends on frame
        // 23, at 5.75 s, with a target present but nothing used yet.
        Run(10);
        Assert.Equal(1f, bot.GetCooldownAmount(AbilityType.SpeedUp));
        Run(1);
        Assert.True(bot.GetCooldownAmount(AbilityType.SpeedUp) < 1f);
        // Shield is still cooling from the manual use, about 6 s into its 20, so the fall in
        // SpeedUp's amount is what shows the bot's choice.
        Assert.True(bot.GetCooldownAmount(AbilityType.Shield) < 1f);
    }

    [Fact]
    public void After_the_first_ability_type_is_lost_the_bot_activates_the_second_through_its_own_entry()
    {
        var bot = Bot(Place(Plain(AbilityType.SpeedUp, AbilityType.Shield), Vector3.Zero, team: 1));
        Place(Plain(), new Vector3(10f, 0f, 0f));
        Run(1);
        // With the first ability gone, Shield moves from index 1 to index 0, so an index
        // remembered from before would miss it. The run then ends on frame 12, the 3 s tick.
        ModuleOf<ShipModule>(bot, "Ability0").Die();
        Run(11);

        Assert.Equal([AbilityType.Shield], bot.Abilities);
        Assert.True(bot.GetCooldownAmount(AbilityType.Shield) < 1f);
    }

    [Fact]
    public void Removing_the_bot_releases_the_ship_and_a_bot_without_a_ship_removes_itself()
    {
        var ship = Bot(Place(Plain(), Vector3.Zero, team: 1));
        Run(1);
        Assert.NotEqual(Vector2.Zero, ship.MoveVector);
        // Only the bot component is destroyed; the ship remains and must not keep sailing on its
        // last heading.
        Spawn.Destroy(ship.Entity.Get<BotControl>()!);
        Run(1);
        Assert.Equal(Vector2.Zero, ship.MoveVector);

        var other = Place(Plain(), Vector3.Zero, team: 1);
        var bot = other.Entity.Add<BotControl>();
        // The ship component goes before the bot has had a frame, so the bot finds no ship on its
        // first one.
        Spawn.DestroyImmediate(other);
        Run(1);
        Assert.True(bot.IsDestroyed);
    }

    private static void AssertWholeDegreeHeading(Vector2 move)
    {
        Assert.Equal(1f, move.Length(), 4);
        // Zero degrees is (0, 1) and angles grow towards negative X, so (-1, 0) is 90 and (-0.5,
        // 0.866) is 30. The margin of 0.01 degree allows for float rounding.
        var degrees = MathF.Atan2(-move.X, move.Y) * VectorUtils.Rad2Deg;
        Assert.True(MathF.Abs(degrees - MathF.Round(degrees)) < 1e-2f, $"{degrees} is no whole degree.");
    }
}
