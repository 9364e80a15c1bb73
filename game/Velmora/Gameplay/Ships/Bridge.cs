namespace Velmora.Gameplay;

/// <summary>The command module: losing it sinks the ship.</summary>
public class Bridge : ShipModule
{
    public override void OnDeactivated() => MyShip?.Die();
}
