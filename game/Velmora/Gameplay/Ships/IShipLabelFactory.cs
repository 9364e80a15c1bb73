namespace Velmora.Gameplay;

/// <summary>
/// What a starting ship asks of the battle's HUD storey, when one is mounted: a floating label that follows the ship.
/// </summary>
public interface IShipLabelFactory
{
    void CreateShipLabel(Ship ship);
}
