using Velmora.Gameplay;
using Velmora.Popups;

namespace Velmora.Controllers;

/// <summary>
/// The game controller of the battle scene. Its ship tuning values are edited inside the battle bootstrap; ships
/// read them, and it keeps the player's ship and counts the mobs.
/// </summary>
[Serializable]
public abstract class BattleController : GameController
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

    /// <summary>Replaces the player's ship by the next model, where the old one was.</summary>
    public abstract void SpawnNextPlayerShip();

    /// <summary>Records the result for <paramref name="winnerIndex"/> (-1: no winner), finishes the match and shows the end-game popup.</summary>
    public abstract void OnGameEnded(int winnerIndex, GameEndReason reason);

    /// <summary>A mob's death lowers the count of mobs left; other ships are not counted.</summary>
    public void ReportShipDeath(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (ship.IsMob)
            _mobLeft--;
    }
}
