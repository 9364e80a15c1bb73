/*
 * Runs whole fights between two ships to check that battles end, replay identically and allocate
 * nothing per frame. Duel seeds the random source, places both ships and steers them with Pilot on
 * every frame until one sinks or MaxFrames is reached, then returns an Outcome that two runs can
 * be compared by. The other tests place the same pair themselves and steer with fixed vectors.
 */
using System.Numerics;
using Engine;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class DuelTests : CombatTest
{
    /// <summary>
    /// Two minutes at 60 frames a second, 7200 in all; an Outcome carrying this number means nobody
    /// sank.
    /// </summary>
    private const int MaxFrames = 60 * 120;

    [Fact]
    public void A_gunboat_and_a_raider_fight_until_one_sinks_and_the_same_seed_replays_the_same_fight()
    {
        var first = Duel(seed: 7);
        // A fresh engine and battle, so that nothing left from the first fight can influence the
        // second.
        StartBattle();
        var second = Duel(seed: 7);

        Assert.True(first.Frame < MaxFrames, "nobody sank");
        Assert.True(first.GunboatAlive != first.RaiderAlive, $"{first}");
        Assert.True(first.Frame > 60 * 5, $"over too soon: {first}");
        // Outcome is a record struct, so this compares the end frame, both survivals and both
        // fingerprints by value.
        Assert.Equal(first, second);
    }

    [Fact]
    public void Ships_in_a_standoff_allocate_nothing_per_frame()
    {
        var gunboat = Place(Content.Gunboat, new Vector3(0f, 0f, -5f));
        var raider = Place(Content.Raider, new Vector3(0f, 0f, 5f), yaw: 180f, team: 1);
        gunboat.ShipOptions.AutoShoot = raider.ShipOptions.AutoShoot = false;
        gunboat.SetMoveVector(new Vector2(0.3f, 0.2f));
        raider.SetMoveVector(new Vector2(-0.3f, 0.2f));
        // Two seconds of warm-up let first-use allocations and target finding happen before the
        // measurement begins.
        Tick(120);
        Assert.NotNull(gunboat.CurTarget);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Turrets_keep_firing_after_the_match_is_over_as_only_movement_waits_for_play()
    {
        var gunboat = Place(Content.Gunboat, new Vector3(0f, 0f, -5f));
        var raider = Place(Content.Raider, new Vector3(0f, 0f, 5f), yaw: 180f, team: 1);
        Battle.FinishGame(false);
        Assert.Equal(GameController.Phase.Final, Battle.GamePhase);
        gunboat.SetMoveVector(new Vector2(0f, 1f));

        Tick(120);

        Assert.NotNull(Registry.FindFirst<Projectile>());
        // The move vector set above must have no effect outside Play, while the guns still hurt
        // the raider.
        Assert.Equal(Vector3.Zero, gunboat.RBody!.Velocity);
        Assert.True(raider.ValidHealth < raider.ValidMaxHealth);
    }

    private Outcome Duel(int seed)
    {
        GameRandom.Seed(seed);
        var gunboat = Place(Content.Gunboat, new Vector3(0f, 0f, -6f));
        var raider = Place(Content.Raider, new Vector3(0f, 0f, 6f), yaw: 180f, team: 1);
        var ships = new[] { gunboat, raider };
        var drift = new float[2];
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            // Both ships are steered before the frame runs and in a fixed order, so random numbers
            // are drawn in the same sequence on each replay. Frame 0 is a deciding frame, so drift
            // is drawn before its first use.
            for (var i = 0; i < 2; i++)
                Pilot(ships[i], ships[1 - i], ref drift[i], frame % 30 == 0);
            Tick();
            if (!gunboat.IsAlive || !raider.IsAlive)
                return new Outcome(frame, gunboat.IsAlive, raider.IsAlive, Fingerprint(gunboat), Fingerprint(raider));
        }
        return new Outcome(MaxFrames, gunboat.IsAlive, raider.IsAlive, Fingerprint(gunboat), Fingerprint(raider));
    }

    // Keeps to gun range with a sideways drift it draws anew twice a second, when it also may use an ability.
    private static void Pilot(Ship ship, Ship enemy, ref float drift, bool decide)
    {
        var toEnemy = enemy.Node.Position - ship.Node.Position;
        // Normalizing a zero vector gives NaN, so the ships must never share both X and Z.
        var direction = Vector2.Normalize(new Vector2(toEnemy.X, toEnemy.Z));
        // A quarter turn: with the enemy along (0, 1), side is (1, 0).
        var side = new Vector2(direction.Y, -direction.X);
        if (decide)
        {
            drift = GameRandom.Range(-0.5f, 0.5f);
            if (GameRandom.Chance(0.2f) && ship.Abilities.Count > 0)
            {
                var index = GameRandom.Range(0, ship.Abilities.Count);
                // A warp goes sideways, so that the fight stays one of guns.
                ship.SetAbilityVector(index, ship.Abilities[index] == AbilityType.Warp ? side : direction);
                ship.UseAbility(index);
            }
        }
        var distance = toEnemy.Length();
        // Holds a band of 7 to 9 units: at 10 it closes at 0.6, at 8 it only drifts, at 6 it backs
        // off at 0.6.
        var closing = distance > 9f ? 0.6f : distance < 7f ? -0.6f : 0f;
        ship.SetMoveVector(direction * closing + side * drift);
    }

    /// <summary>
    /// The R format keeps each float exactly, so even the smallest divergence between two replays
    /// changes the text.
    /// </summary>
    private static string Fingerprint(Ship ship) => FormattableString.Invariant(
        $"{ship.Node.Position.X:R},{ship.Node.Position.Z:R},{ship.ValidHealth:R},{ship.Modules.Count}");

    private readonly record struct Outcome(int Frame, bool GunboatAlive, bool RaiderAlive, string Gunboat, string Raider);
}
