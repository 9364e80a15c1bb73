using System.Numerics;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class GunneryTests : CombatTest
{
    private const int TenSeconds = 600;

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
}
