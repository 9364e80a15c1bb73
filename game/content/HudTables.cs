/*
 * Declares, in code, the names, types and starting values that the HUD and the floating labels
 * bind to. Each public method starts a fresh builder, declares its properties on the root and
 * builds last, so nothing declared for one table reaches another. The HUD table ends with a
 * collection whose items take their shape from a shared delegate, while both label tables start
 * from one common set of values.
 */
using ReactiveBindings;
using ReactiveBindings.Detail;

namespace Velmora.Content;

/// <summary>The view-model tables of the battle HUD and of the floating labels: every property the game writes or listens to.</summary>
public static class HudTables
{
    /// <summary>
    /// Run on an item's builder rather than on the root, so these names belong to one ability
    /// control and not to the HUD itself.
    /// </summary>
    private static readonly Action<NodeBuilder> AbilityItem = static item => item
        .Boolean("ability/can-aim")
        .Boolean("ability/is-active")
        .Float("ability/cooldown-amount", 1f)
        .String("ability/type", "None")
        .String("ability/control-path");

    public static Table Hud()
    {
        var table = new TableBuilder();
        table.Root
            .Boolean("is-normal-match")
            .Boolean("is-preparing")
            .Boolean("is-countdown")
            .Boolean("is-autoshoot")
            .Boolean("target/has-target")
            .Boolean("options/is-wr-controls")
            .Boolean("options/is-wr-backward")
            .Boolean("options/is-wr-brake-turn")
            .Boolean("options/is-autoaim")
            .Boolean("options/is-autoshoot")
            .Integer("mob-total")
            .Integer("mob-left")
            .Float("match-time")
            .Float("play-time")
            .Float("target/anchor-x")
            .Float("target/anchor-y")
            .Event("on-quit")
            .Event("switch-view")
            .Event("options/restart-game")
            .Event("options/switch-wr-controls")
            .Event("options/switch-wr-backward")
            .Event("options/switch-wr-brake-turn")
            .Event("options/switch-autoaim")
            .Event("options/switch-autoshoot")
            .Event("options/spawn-next-ship")
            .Collection("ability-controls", AbilityItem);
        return table.Build();
    }

    public static Table ShipLabel()
    {
        var table = new TableBuilder();
        // The helper hands back a builder, so the two health numbers join the shared values;
        // ShipLabel writes both at each step, the module label neither.
        ModuleLabelValues(table.Root).Float("health").Float("health-max");
        return table.Build();
    }

    public static Table ModuleLabel()
    {
        var table = new TableBuilder();
        ModuleLabelValues(table.Root);
        return table.Build();
    }

    /// <summary>
    /// ShipLabel and ShipModuleLabel look these up through LabelKeys names, so a rename has to be
    /// made on both sides. The health share starts at 1, a full bar until the first step writes the
    /// real one.
    /// </summary>
    private static NodeBuilder ModuleLabelValues(NodeBuilder root) =>
        root.Float("anchor-x").Float("anchor-y").Boolean("is-mine").Float("health-level", 1f);
}
