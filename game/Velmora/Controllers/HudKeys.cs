namespace Velmora.Controllers;

/// <summary>
/// The names of the battle HUD's view-model properties, written once: the HUD's table declares them, its widgets
/// bind to them and <see cref="HudViewController"/> writes and listens to them, so a renamed property breaks the
/// build rather than a binding in the running game.
/// </summary>
public static class HudKeys
{
    public const string OnQuit = "on-quit";
    public const string IsNormalMatch = "is-normal-match";
    public const string IsPreparing = "is-preparing";
    public const string IsCountdown = "is-countdown";
    public const string MatchTime = "match-time";
    public const string PlayTime = "play-time";
    public const string IsAutoShoot = "is-autoshoot";
    public const string SwitchView = "switch-view";
    public const string MobTotal = "mob-total";
    public const string MobLeft = "mob-left";
    public const string TargetAnchorX = "target/anchor-x";
    public const string TargetAnchorY = "target/anchor-y";
    public const string HasTarget = "target/has-target";
    public const string AbilityControls = "ability-controls";
    public const string RestartGame = "options/restart-game";
    public const string IsWrControls = "options/is-wr-controls";
    public const string IsWrBackward = "options/is-wr-backward";
    public const string IsWrBrakeTurn = "options/is-wr-brake-turn";
    public const string IsAutoAim = "options/is-autoaim";
    public const string IsOptionsAutoShoot = "options/is-autoshoot";
    public const string SwitchWrControls = "options/switch-wr-controls";
    public const string SwitchWrBackward = "options/switch-wr-backward";
    public const string SwitchWrBrakeTurn = "options/switch-wr-brake-turn";
    public const string SwitchAutoAim = "options/switch-autoaim";
    public const string SwitchAutoShoot = "options/switch-autoshoot";
    public const string SpawnNextShip = "options/spawn-next-ship";

    // The properties of each ability control, an item of the collection above, not of the HUD itself.
    public const string AbilityType = "ability/type";
    public const string AbilityCanAim = "ability/can-aim";
    public const string AbilityControlPath = "ability/control-path";
    public const string AbilityIsActive = "ability/is-active";
    public const string AbilityCooldownAmount = "ability/cooldown-amount";
}
