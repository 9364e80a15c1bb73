using Engine;
using Velmora.Bootstraps;
using Velmora.Controllers;

namespace Velmora.UI;

/// <summary>
/// Takes the loading screen it sits on away once the battle is there to be seen: the battle is composed, the
/// player's ship is afloat with its modules on, and it has been so for <see cref="SettledFrames"/> late frames, so
/// the camera chases it and the HUD shows the match's values. A battle without a player's ship still shows after
/// <see cref="MaxSeconds"/>.
/// </summary>
public sealed class LoadingScreenLift : Component
{
    public int SettledFrames = 2;

    /// <summary>Seconds of game time from the battle's composition after which the screen goes whatever the ship does.</summary>
    public float MaxSeconds = 3f;

    private int _settled;
    private float _waited;

    protected override void OnLateFrame()
    {
        if (!BattleBootstrap.IsReady)
            return;
        _waited += Clock.Delta;
        if (BattleBootstrap.TryLocate<GameController>(out var game) && game.GetProtagonistShip() is { } ship
            && EngineObject.Alive(ship) && ship.IsAlive && ship.Modules.Count > 0)
            _settled++;
        if (_settled >= SettledFrames || _waited >= MaxSeconds)
        {
            Enabled = false;
            Spawn.Destroy(Entity);
        }
    }
}
