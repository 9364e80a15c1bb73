using System.Numerics;
using Engine;

namespace Velmora.Content;

/// <summary>
/// The templates of the battle scene, built once and shared by every load of it: the combat templates, the mob model
/// and the floating labels.
/// </summary>
public sealed class ArenaContent
{
    private ArenaContent()
    {
        CombatLayers.Configure();
        Combat = CombatContent.Build();
        Skiff = MobTemplates.BuildSkiff(Combat);
        ShipLabel = HudLabelTemplates.ShipLabel();
        ModuleLabel = HudLabelTemplates.ModuleLabel();
    }

    public CombatContent Combat { get; }
    public Template Skiff { get; }
    public Template ShipLabel { get; }
    public Template ModuleLabel { get; }

    public static ArenaContent Build() => new();

    /// <summary>
    /// Runs once, out of sight and for a moment, what the first battle frames would otherwise run for the first time:
    /// an instance of every template and a HUD, spread far from one another and from where the battle is, and two
    /// hulls that touch, which live through two frames (start, physics, frame and late frame) and are then removed. The engine keeps what it learns
    /// of each type on the way (field plans, compiled code), so the battle's first frames do only their own work.
    /// No battle is composed meanwhile, so the ships never come alive and nothing fights.
    /// </summary>
    public void Rehearse()
    {
        var holder = new Entity("Rehearsal");
        holder.Node.Position = RehearsalPlace;
        var templates = new[]
        {
            Combat.MuzzleFlash, Combat.ModuleBlast, Combat.TorpedoBlast, Combat.Bullet, Combat.Torpedo,
            Combat.Gunboat, Combat.Raider, Combat.Tender, Skiff, ShipLabel, ModuleLabel,
        };
        for (var i = 0; i < templates.Length; i++)
            Spawn.Instantiate(templates[i], RehearsalPlace + new Vector3(i * RehearsalSpacing, 0f, 0f), Quaternion.Identity, holder.Node);
        // Hulls that touch, so that the physics runs its contacts too; ships that are not alive ignore them.
        foreach (var ship in new[] { Combat.Gunboat, Combat.Raider })
            Spawn.Instantiate(ship, RehearsalPlace - new Vector3(RehearsalSpacing, 0f, 0f), Quaternion.Identity, holder.Node);
        HudWidgets.Build(holder.Node);
        Spawn.Destroy(holder, RehearsalSeconds);
    }

    private static readonly Vector3 RehearsalPlace = new(5000f, 0f, 5000f);
    private const float RehearsalSpacing = 50f;
    private const float RehearsalSeconds = 0.03f;
}
