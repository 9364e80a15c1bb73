using System.Numerics;
using Engine.Input;
using Kellgard;
using Orn.Common.Extensions;
using Velmora.Input;
using Velmora.Popups;

namespace Velmora.Controllers;

/// <summary>
/// The storey through which the battle reads the player's input: it owns the battle's actions while mounted,
/// turns the shoot and ability buttons into plain commands, offers the stick values for polling, carries the
/// camera drag of the drag panel and binds the win key to the battle controller on its kernel.
/// </summary>
public sealed class InputController : Storey
{
    private BattleControls? _controls;
    private Vector2 _camRotationDelta;
    private bool _started;

    public event Action? OnShootCommand;

    public event Action? OnUseAbility1Command;

    public event Action? OnUseAbility2Command;

    public event Action? OnUseAbility3Command;

    /// <exception cref="InvalidOperationException">The controller is not mounted.</exception>
    public Vector2 MoveVector => Controls.Player.Move.ReadValue<Vector2>();

    /// <exception cref="InvalidOperationException">The controller is not mounted.</exception>
    public Vector2 AimVector => Controls.Player.Aim.ReadValue<Vector2>();

    /// <exception cref="InvalidOperationException">The controller is not mounted.</exception>
    public Vector2 AbilityVector1 => Controls.Player.AbilityAim1.ReadValue<Vector2>();

    /// <exception cref="InvalidOperationException">The controller is not mounted.</exception>
    public Vector2 AbilityVector2 => Controls.Player.AbilityAim2.ReadValue<Vector2>();

    /// <exception cref="InvalidOperationException">The controller is not mounted.</exception>
    public Vector2 AbilityVector3 => Controls.Player.AbilityAim3.ReadValue<Vector2>();

    /// <summary>The horizontal camera drag of this frame, in screen pixels.</summary>
    public float RotateCameraValue => _camRotationDelta.X;

    private BattleControls Controls =>
        _controls ?? throw new InvalidOperationException("The input controller is not mounted, so it has no input actions to read.");

    public void SetCamRotationDelta(Vector2 delta) => _camRotationDelta = delta;

    /// <summary>
    /// Turns the button actions into the commands and, when a battle controller is on the kernel, binds the win
    /// key to it. The handlers live as long as the actions; a repeated call on the same actions changes nothing,
    /// so each press still raises its command once.
    /// </summary>
    /// <exception cref="InvalidOperationException">The controller is not mounted.</exception>
    public void Start()
    {
        var controls = Controls;
        if (_started)
            return;
        _started = true;
        var player = controls.Player;
        player.Shoot.Performed += Shoot;
        player.UseAbility1.Performed += UseAbility1;
        player.UseAbility2.Performed += UseAbility2;
        player.UseAbility3.Performed += UseAbility3;
        if (Kernel!.TryLocate<BattleController>(out var battle))
            controls.UI.Cheat_Win.Performed += _ => battle.OnGameEnded(GameController.MyTeamIndex, GameEndReason.MatchTimeFinish);
    }

    protected override Task Mount(CancellationToken token)
    {
        _controls = new BattleControls();
        _controls.Enable();
        return Task.CompletedTask;
    }

    protected override void Unmount()
    {
        if (_controls is null)
            return;
        _controls.Dispose();
        _controls = null;
        _started = false;
    }

    private void Shoot(CallbackContext context) => OnShootCommand.InvokeSafe();

    private void UseAbility1(CallbackContext context) => OnUseAbility1Command.InvokeSafe();

    private void UseAbility2(CallbackContext context) => OnUseAbility2Command.InvokeSafe();

    private void UseAbility3(CallbackContext context) => OnUseAbility3Command.InvokeSafe();
}
