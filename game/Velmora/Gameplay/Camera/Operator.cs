using System.Collections;
using Engine;
using Engine.Visuals;
using Orn.AssetValidation;
using Velmora.Bootstraps;
using Velmora.Controllers;

namespace Velmora.Gameplay;

/// <summary>
/// Points the battle camera's rig at the player's ship: the rig follows and looks at the ship's aim pivot, so turning
/// the aim swings the view. A respawned ship is taken up in the first late frame after the old one is gone.
/// </summary>
public sealed class Operator : Component
{
    [ExpectNotNull] public RigCamera? VirtualCamera;

    /// <summary>
    /// The height the ships sail at. The rig takes its targets no lower, so that a sinking ship stays watched from
    /// where it went down instead of being followed under the sea.
    /// </summary>
    public float SeaLevel;

    private GameController? _gameController;
    private Ship? _ship;

    protected override void OnStart() => StartRoutine(WaitForBattle());

    private IEnumerator WaitForBattle()
    {
        while (!BattleBootstrap.IsReady)
            yield return null;
        _gameController = BattleBootstrap.Locate<GameController>();
    }

    protected override void OnLateFrame()
    {
        // A sinking ship is still the one to watch; only its destruction releases the camera.
        if (EngineObject.Alive(_ship) || _gameController?.GetProtagonistShip() is not { } ship || !EngineObject.Alive(ship))
            return;
        _ship = ship;
        if (VirtualCamera is null)
            return;
        VirtualCamera.Follow = ship.AimPivot;
        VirtualCamera.LookAt = ship.AimPivot;
        VirtualCamera.MinTargetHeight = SeaLevel;
    }
}
