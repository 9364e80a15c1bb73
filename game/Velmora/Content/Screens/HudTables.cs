/*
 * Declares the names, types and starting values of the properties and events that the HUD and
 * label widgets bind to. Each method fills a fresh builder through its root node and returns the
 * built table, which the caller hands to a ViewModel. Widgets look properties up by these keys and
 * types, so a change here has to be matched in HudWidgets or HudLabelTemplates.
 */
using ReactiveBindings;
using ReactiveBindings.Detail;
using Velmora.Controllers;
using Velmora.UI;

namespace Velmora.Content;

/// <summary>The view-model tables of the battle HUD and of the floating labels: every property the game writes or listens to.</summary>
public static class HudTables
{
    /// <summary>
    /// The schema of one entry in the ability collection. Until written, an entry has a cooldown
    /// amount of 1, which draws its bright icon completely filled, and the type "None", which has
    /// no icon of its own in HudAbilityIcons.
    /// </summary>
    private static readonly Action<NodeBuilder> AbilityItem = static item => item
        .Boolean(HudKeys.AbilityCanAim)
        .Boolean(HudKeys.AbilityIsActive)
        .Float(HudKeys.AbilityCooldownAmount, 1f)
        .String(HudKeys.AbilityType, "None")
        .String(HudKeys.AbilityControlPath);

    public static Table Hud()
    {
        var table = new TableBuilder();
        table.Root
            .Boolean(HudKeys.IsNormalMatch)
            .Boolean(HudKeys.IsPreparing)
            .Boolean(HudKeys.IsCountdown)
            .Boolean(HudKeys.IsAutoShoot)
            .Boolean(HudKeys.HasTarget)
            .Boolean(HudKeys.IsWrControls)
            .Boolean(HudKeys.IsWrBackward)
            .Boolean(HudKeys.IsWrBrakeTurn)
            .Boolean(HudKeys.IsAutoAim)
            .Boolean(HudKeys.IsOptionsAutoShoot)
            .Integer(HudKeys.MobTotal)
            .Integer(HudKeys.MobLeft)
            .Float(HudKeys.MatchTime)
            .Float(HudKeys.PlayTime)
            .Float(HudKeys.TargetAnchorX)
            .Float(HudKeys.TargetAnchorY)
            .Event(HudKeys.OnQuit)
            .Event(HudKeys.SwitchView)
            .Event(HudKeys.RestartGame)
            .Event(HudKeys.SwitchWrControls)
            .Event(HudKeys.SwitchWrBackward)
            .Event(HudKeys.SwitchWrBrakeTurn)
            .Event(HudKeys.SwitchAutoAim)
            .Event(HudKeys.SwitchAutoShoot)
            .Event(HudKeys.SpawnNextShip)
            .Collection(HudKeys.AbilityControls, AbilityItem);
        return table.Build();
    }

    public static Table ShipLabel()
    {
        var table = new TableBuilder();
        // The shared values come back as the same chain, so the ship's table is the module's plus
        // the two numbers.
        ModuleLabelValues(table.Root).Float(LabelKeys.Health).Float(LabelKeys.HealthMax);
        return table.Build();
    }

    public static Table ModuleLabel()
    {
        var table = new TableBuilder();
        ModuleLabelValues(table.Root);
        return table.Build();
    }

    /// <summary>
    /// What PinnedLabel and HealthBar bind to, hence needed by both labels. The level starts at 1,
    /// so a new label shows a full bar rather than an empty one until its health is written.
    /// </summary>
    private static NodeBuilder ModuleLabelValues(NodeBuilder root) =>
        root.Float(LabelKeys.AnchorX).Float(LabelKeys.AnchorY).Boolean(LabelKeys.IsMine).Float(LabelKeys.HealthLevel, 1f);
}
