/*
 * Gathers the combat templates in one object whose private constructor builds them in dependency
 * order; each call of Build makes a fresh set.
 */
using Engine;

namespace Velmora.Content;

/// <summary>Every combat template, built once: effects first, then the shots that use them, then the ships.</summary>
public sealed class CombatContent
{
    private const float ModuleBlastSize = 1f;
    /// <summary>
    /// Blast scales speed and sizes by this but not durations: sparks fly at 3 * 1.5 = 4.5.
    /// </summary>
    private const float TorpedoBlastSize = 1.5f;

    private CombatContent()
    {
        MuzzleFlash = EffectTemplates.MuzzleFlash();
        ModuleBlast = EffectTemplates.Blast("ModuleBlast", ModuleBlastSize);
        TorpedoBlast = EffectTemplates.Blast("TorpedoBlast", TorpedoBlastSize);
        Bullet = ProjectileTemplates.BuildBullet();
        Torpedo = ProjectileTemplates.BuildTorpedo(TorpedoBlast);
        // The ship builders receive this half-built object, so whatever they read from it during
        // the call must be assigned above; Raider and Tender are still null here.
        Gunboat = ShipTemplates.BuildGunboat(this);
        Raider = ShipTemplates.BuildRaider(this);
        Tender = ShipTemplates.BuildTender(this);
    }

    public Template MuzzleFlash { get; }
    public Template ModuleBlast { get; }
    public Template TorpedoBlast { get; }
    public Template Bullet { get; }
    public Template Torpedo { get; }
    public Template Gunboat { get; }
    public Template Raider { get; }
    public Template Tender { get; }

    public static CombatContent Build() => new();
}
