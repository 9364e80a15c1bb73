using Velmora.Gameplay;

namespace Velmora.Controllers;

/// <summary>
/// The game controller of the battle scene. Its ship tuning values are edited inside the battle bootstrap; ships
/// read them, and it keeps the player's ship and counts the mobs.
/// </summary>
[Serializable]
public partial class BattleController : GameController
{
    /// <summary>Share of a ship's total maximum module health at or below which the ship dies.</summary>
    public float ShipCriticalHealthAmount = 0.3f;

    /// <summary>Base damage of a ship-to-ship collision.</summary>
    public float CollisionDamage = 50f;

    public float CollisionDamageRadius = 10f;

    /// <summary>Cap of the collision impulse that counts for damage.</summary>
    public float CollisionMaxForce = 10f;

    protected Ship? _protagonistShip;
    protected int _mobTotal;
    protected int _mobLeft;

    public int TotalMobs => _mobTotal;

    public int MobsLeft => _mobLeft;

    public override Ship? GetProtagonistShip() => _protagonistShip;

    /// <summary>A mob's death lowers the count of mobs left; other ships are not counted.</summary>
    public void ReportShipDeath(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (ship.IsMob)
            _mobLeft--;
    }
}
