/*
 * Tests what ramming costs, with ships that steer into each other under their own thrust. Two
 * ships start 40 units apart on the Z axis, bow to bow, with automatic fire switched off so that
 * only the collision takes health. After 600 frames their remaining health must lie within a band:
 * the upper bound proves that they met, the lower that the ram was not too costly. One test
 * repeats this with the arena's tuning applied, with and without a speed boost.
 */
using System.Numerics;
using Engine;
using Velmora.Content;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class RamTests : CombatTest
{
    /// <summary>
    /// The names are those of CombatContent properties, which Model looks up at run time.
    /// </summary>
    [Theory]
    [InlineData("Gunboat", "Gunboat")]
    [InlineData("Gunboat", "Raider")]
    [InlineData("Raider", "Raider")]
    [InlineData("Tender", "Raider")]
    public void A_head_on_ram_at_full_speed_hurts_both_ships_but_sinks_neither(string first, string second)
    {
        var a = Place(Model(first), new Vector3(0f, 0f, -20f));
        var b = Place(Model(second), new Vector3(0f, 0f, 20f), yaw: 180f, team: 1);
        foreach (var ship in new[] { a, b })
            ship.ShipOptions.AutoAim = ship.ShipOptions.AutoShoot = false;
        a.SetMoveVector(new Vector2(0f, 1f));
        // Move vectors follow the world's axes, not the bow: the second ship is turned by 180
        // degrees, so (0, -1) is straight ahead for it.
        b.SetMoveVector(new Vector2(0f, -1f));

        Tick(60 * 10);

        Assert.True(a.IsAlive && b.IsAlive, $"{first} {a.ValidHealth}, {second} {b.ValidHealth}");
        // Each ship must lose at least a tenth of its health, which a miss would not do, and still
        // keep at least 1.
        Assert.InRange(a.ValidHealth, 1f, a.ValidMaxHealth * 0.9f);
        Assert.InRange(b.ValidHealth, 1f, b.ValidMaxHealth * 0.9f);
    }

    [Fact]
    public void A_mob_ramming_a_gunboat_costs_it_a_fraction_of_its_health()
    {
        var gunboat = Place(Content.Gunboat, new Vector3(0f, 0f, -20f));
        var skiff = Place(MobTemplates.BuildSkiff(Content), new Vector3(0f, 0f, 20f), yaw: 180f, team: 1);
        gunboat.ShipOptions.AutoAim = gunboat.ShipOptions.AutoShoot = skiff.ShipOptions.AutoShoot = false;
        gunboat.SetMoveVector(new Vector2(0f, 1f));
        skiff.SetMoveVector(new Vector2(0f, -1f));

        Tick(60 * 10);

        Assert.True(gunboat.IsAlive);
        // The band allows the gunboat to lose between 5 and 40 percent.
        Assert.InRange(gunboat.ValidHealth, gunboat.ValidMaxHealth * 0.6f, gunboat.ValidMaxHealth * 0.95f);
    }

    /// <summary>
    /// The share is the largest part of its health either ship may lose. One boosted ship doubles
    /// the allowance from 0.2 to 0.4 for both, not just for the one that is boosted.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.4f)]
    public void In_the_arena_a_head_on_ram_of_two_gunboats_costs_each_at_most_its_share(bool oneOnSpeedUp, float share)
    {
        BattleTuning.Apply(Battle);
        var a = Place(Content.Gunboat, new Vector3(0f, 0f, -20f));
        var b = Place(Content.Gunboat, new Vector3(0f, 0f, 20f), yaw: 180f, team: 1);
        foreach (var ship in new[] { a, b })
            ship.ShipOptions.AutoAim = ship.ShipOptions.AutoShoot = false;
        a.SetMoveVector(new Vector2(0f, 1f));
        b.SetMoveVector(new Vector2(0f, -1f));
        // The ability table fills during the first frames. Before that IndexOf would return -1 and
        // the boost would never start.
        Tick(2);
        if (oneOnSpeedUp)
        {
            // The position in Abilities matches the ability's index only as long as the ship has
            // lost no ability type, which holds here before any contact.
            a.UseAbility(a.Abilities.IndexOf(AbilityType.SpeedUp));
            Tick();
            Assert.True(a.IsAbilityActive(AbilityType.SpeedUp));
        }

        Tick(60 * 10);

        foreach (var ship in new[] { a, b })
        {
            Assert.True(ship.IsAlive);
            var lost = 1f - ship.ValidHealth / ship.ValidMaxHealth;
            // The ships did meet: a ram that missed would cost nothing.
            Assert.InRange(lost, 0.02f, share);
        }
    }

    /// <summary>
    /// Reflection finds public properties by name, so renaming one in CombatContent still compiles
    /// and fails only here, with a null reference.
    /// </summary>
    private Template Model(string name) => (Template)typeof(CombatContent).GetProperty(name)!.GetValue(Content)!;
}
