using System.Numerics;
using Engine;
using Engine.Visuals;
using Velmora.Bootstraps;
using Velmora.Controllers;
using Velmora.Utils;

namespace Velmora.Gameplay;

/// <summary>
/// The pilot of the player's ship: the input controller's sticks and buttons become the ship's move, aim and ability
/// vectors, trigger pulls and ability uses, all taken relative to the main camera's heading; the HUD's ability
/// controls follow the abilities the ship gains and loses.
/// </summary>
[RequireComponent(typeof(Ship))]
public sealed class PlayerControl : Component
{
    /// <summary>Degrees of aim per unit of camera drag per second.</summary>
    public const float RotateCameraRate = 10f;

    private Ship? _ship;
    private InputController? _inputController;
    private HudViewController? _hudViewController;
    private ViewCamera? _mainCamera;
    private Action? _shoot;
    private Action? _useAbility1;
    private Action? _useAbility2;
    private Action? _useAbility3;
    private Action<AbilityType>? _addAbility;
    private Action<AbilityType>? _removeAbility;

    public void AddAbility(AbilityType ability) => _hudViewController?.AddAbilityControl(ability);

    public void RemoveAbility(AbilityType ability) => _hudViewController?.RemoveAbilityControl(ability);

    protected override void OnStart()
    {
        if (!Entity.TryGet<Ship>(out var ship))
        {
            Spawn.Destroy(this);
            return;
        }
        _ship = ship;
        var input = BattleBootstrap.Locate<InputController>();
        _inputController = input;
        _hudViewController = BattleBootstrap.Locate<HudViewController>();
        _mainCamera = ViewCamera.Main
            ?? throw new InvalidOperationException($"The player's ship '{Entity.Name}' finds no main camera to steer by.");
        _shoot = ship.PullTriggerOnce;
        _useAbility1 = () => ship.UseAbility(0);
        _useAbility2 = () => ship.UseAbility(1);
        _useAbility3 = () => ship.UseAbility(2);
        _addAbility = AddAbility;
        _removeAbility = RemoveAbility;
        input.OnShootCommand += _shoot;
        input.OnUseAbility1Command += _useAbility1;
        input.OnUseAbility2Command += _useAbility2;
        input.OnUseAbility3Command += _useAbility3;
        ship.OnAbilityAdded.AddListener(_addAbility);
        ship.OnAbilityRemoved.AddListener(_removeAbility);
        // Modules may have registered in this start phase already; the HUD must show their abilities too.
        foreach (var ability in ship.Abilities)
            AddAbility(ability);
    }

    protected override void OnFrame()
    {
        if (_ship is not { } ship || _inputController is not { } input || _mainCamera is not { } camera)
            return;
        var move = input.MoveVector;
        ship.SetMoveVector(ship.ShipOptions.WrControls ? VectorUtils.RelateVectorToCamera(camera, move) : move);
        ship.SetAimVector(VectorUtils.RelateVectorToCamera(camera, Vector2.UnitY));
        // Kept as designed: only the drag panel turns the camera; the gamepad's bound "Aim" stick is read by nobody.
        ship.RotateAim(input.RotateCameraValue * RotateCameraRate * Clock.Delta);
        ship.SetAbilityVector(0, VectorUtils.RelateVectorToCamera(camera, input.AbilityVector1));
        ship.SetAbilityVector(1, VectorUtils.RelateVectorToCamera(camera, input.AbilityVector2));
        ship.SetAbilityVector(2, VectorUtils.RelateVectorToCamera(camera, input.AbilityVector3));
    }

    protected override void OnDestroy()
    {
        if (_inputController is { } input)
        {
            input.OnShootCommand -= _shoot;
            input.OnUseAbility1Command -= _useAbility1;
            input.OnUseAbility2Command -= _useAbility2;
            input.OnUseAbility3Command -= _useAbility3;
        }
        if (_ship is not { } ship || _addAbility is null || _removeAbility is null)
            return;
        // Also when the ship goes down with this component: the next ship brings the same ability types to the HUD.
        ship.SetMoveVector(Vector2.Zero);
        ship.SetAimVector(Vector2.Zero);
        ship.OnAbilityAdded.RemoveListener(_addAbility);
        ship.OnAbilityRemoved.RemoveListener(_removeAbility);
        _hudViewController?.ClearAbilityControls();
    }
}
