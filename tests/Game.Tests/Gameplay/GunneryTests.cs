using System.Numerics;
using Engine;
using Engine.Physics;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class GunneryTests : CombatTest
{
    private const int TenSeconds = 600;
    private const int FewSeconds = 360;

    // The target lies ahead (bow turret), astern (stern turret) or on a quarter, where the stern turret's line of fire
    // crosses the gunboat's own engines before it leaves the ship.
    [Theory]
    [InlineData(0f, "BowTurret")]
    [InlineData(180f, "SternTurret")]
    [InlineData(120f, "SternTurret")]
    [InlineData(-120f, "SternTurret")]
    public void A_gunboat_deals_most_of_its_bearing_turrets_nominal_damage_to_a_still_ship_eight_units_away(float gunboatYaw, string bearing)
    {
        var gunboat = Place(Content.Gunboat, new Vector3(0f, 0f, -4f), gunboatYaw);
        var target = Place(Content.Raider, new Vector3(0f, 0f, 4f), yaw: 90f, team: 1);
        target.ShipOptions.AutoShoot = false;
        Tick();
        var before = target.ValidHealth;
        var turret = ModuleOf<Weapon>(gunboat, bearing);
        var nominal = turret.FireRate * turret.ProjectilePrefab!.Get<Projectile>()!.DamageOnHit * TenSeconds / 60f;

        Tick(TenSeconds);

        var dealt = before - target.ValidHealth;
        Assert.True(dealt >= 0.6f * nominal, $"dealt {dealt} of a nominal {nominal}");
    }

    // A mob that has rammed the hull and stays pressed against it, amidships or towards either end, on either side,
    // coming in square or at a slant: one of the turrets always reaches it.
    [Theory]
    [InlineData("Gunboat", 1f, 0f, 0f)]
    [InlineData("Gunboat", -1f, 0f, 0f)]
    [InlineData("Gunboat", 1f, 1.2f, 45f)]
    [InlineData("Gunboat", -1f, 0.4f, -45f)]
    [InlineData("Gunboat", 1f, -0.6f, -45f)]
    [InlineData("Gunboat", -1f, 2f, 30f)]
    [InlineData("Gunboat", 1f, -2f, 0f)]
    [InlineData("Tender", 1f, 0f, 0f)]
    [InlineData("Tender", -1f, 0.8f, 45f)]
    [InlineData("Tender", 1f, 1.5f, -30f)]
    [InlineData("Tender", -1f, -0.2f, 20f)]
    [InlineData("Tender", 1f, -1.8f, 45f)]
    public void A_melee_mob_pressed_against_the_side_is_sunk_within_a_few_seconds(string model, float side, float alongHull, float slant)
    {
        var ship = Place((Template)typeof(CombatContent).GetProperty(model)!.GetValue(Content)!, Vector3.Zero);
        var skiff = MobTemplates.BuildSkiff(Content);
        // Its bow (or bow corner, at a slant) a hand's breadth off the side and pointing at it: it bumps the hull at a crawl
        // and then keeps pushing against it.
        var beam = ship.Entity.Get<BoxCollider>()!.Size.X / 2f;
        var mobHull = skiff.Get<BoxCollider>()!.Size;
        var across = mobHull.Z / 2f * MathF.Cos(slant * MathF.PI / 180f) + mobHull.X / 2f * MathF.Abs(MathF.Sin(slant * MathF.PI / 180f));
        var mob = Place(skiff, new Vector3(side * (beam + across + 0.1f), 0f, alongHull), yaw: -90f * side + slant,
            team: GameController.MobTeamIndex);
        mob.Entity.Add<BotControl>().Mode = mob.AiMode;
        Tick(2);
        Assert.True(mob.IsAlive);

        var frames = 0;
        while (mob.IsAlive && frames < FewSeconds)
        {
            Tick();
            frames++;
        }

        Assert.False(mob.IsAlive, $"The mob still has {mob.ValidHealth} of {mob.ValidMaxHealth} after {FewSeconds / 60} s.");
        Assert.True(ship.IsAlive);
    }
}
