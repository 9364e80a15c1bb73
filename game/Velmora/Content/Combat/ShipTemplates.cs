using System.Numerics;
using Engine;
using Engine.Visuals;
using Velmora.Gameplay;

namespace Velmora.Content;

/// <summary>The ship models. Each model's numbers are gathered in its own block.</summary>
public static class ShipTemplates
{
    /// <summary>Gunboat: a bridge, two engines (one with the speed-up), a bow and a stern turret, and a shield.</summary>
    private static class Gunboat
    {
        public const float Mass = 0.19f;
        public static readonly Vector3 Hull = new(2f, 1f, 5f);
        public static readonly Color HullColour = new(0.45f, 0.5f, 0.55f);
        public const float BridgeHealth = 150f;
        public const float EngineHealth = 100f;
        public const float TurretHealth = 100f;
        public const float ShieldHealth = 80f;
        public const float TurretFireRate = 1.5f;
        public const float TurretReach = 12f;
        public const float TurretTurnRate = 120f;
        public const float TurretArc = AbeamArc;
        public const float ShieldFieldRadius = 4f;
    }

    /// <summary>Raider: a bridge, two engines, two bow turrets, a torpedo launcher and a warp drive.</summary>
    private static class Raider
    {
        public const float Mass = 0.16f;
        public static readonly Vector3 Hull = new(1.8f, 1f, 4.5f);
        public static readonly Color HullColour = new(0.55f, 0.45f, 0.35f);
        public const float BridgeHealth = 120f;
        public const float EngineHealth = 90f;
        public const float TurretHealth = 90f;
        public const float TurretFireRate = 2f;
        public const float TurretReach = 10f;
        public const float TurretArc = 60f;
        public const float LauncherReach = 20f;
        public const float LauncherCooldown = 6f;

        // The hull is light but the drag strong: this push throws it about a hull length aside, a dodge rather than a ram.
        public const float WarpPush = 12f;
    }

    /// <summary>Tender: a bridge, two engines, two turrets, a healer and two stern mines.</summary>
    private static class Tender
    {
        public const float Mass = 0.22f;
        public static readonly Vector3 Hull = new(2.2f, 1f, 5f);
        public static readonly Color HullColour = new(0.4f, 0.55f, 0.45f);
        public const float BridgeHealth = 150f;
        public const float EngineHealth = 100f;
        public const float TurretHealth = 90f;
        public const float TurretArc = AbeamArc;
        public const float HealerHealth = 80f;
        public const float HealerCooldown = 12f;
        public const float HealSeconds = 0.8f;

        // A mine's blast reaches every module of its own ship too, so the numbers below keep it for whoever rams them.
        // Six bullets set one off, and the other mine, 2 units off, outlives its blast: a few stray shots cost one mine.
        public const float MineHealth = 60f;
        // Small, so that a rammer touches it with its bow and carries its nearest module into the heart of the blast.
        public const float MineTriggerRadius = 0.9f;
        // 2.3 units behind the stern: the engines, the nearest of the tender's own modules, are 2.8 units off.
        public const float MineAstern = -4.8f;
        // Wide apart, so that together they cover the stern's width and a blast leaves the other mine afloat.
        public const float MineAbeam = 1f;
        // Short of the tender's other modules but the near engine's edge, and of any ship not touching the mine.
        public const float MineBlastRadius = 3f;
        // Kills the rammer's nearest module, a skiff's gun sinking the skiff with it; the tender's near engine loses under a tenth.
        public const float MineBlastDamage = 150f;
    }

    // A bow and a stern turret that each swing well past the beam, so that their arcs overlap across it: whatever lies
    // alongside the hull, from stem to stern, is in reach of one of them. At a right angle either side of its rest yaw
    // each would leave a strip abeam, between the two turrets, that neither can reach.
    private const float AbeamArc = 150f;

    private static readonly Color BridgeColour = new(0.9f, 0.9f, 0.95f);
    private static readonly Color EngineColour = new(0.3f, 0.5f, 0.9f);
    private static readonly Color TurretColour = new(0.8f, 0.3f, 0.25f);
    private static readonly Color AbilityColour = new(0.3f, 0.85f, 0.5f);
    private static readonly Color MineColour = new(0.2f, 0.2f, 0.2f);

    public static Template BuildGunboat(CombatContent content) => Template.Build("Gunboat", root =>
    {
        var ship = new ShipAssembly(root, content, Gunboat.Mass, Gunboat.Hull, Gunboat.HullColour);
        ship.Module<Bridge>("Bridge", new(0f, 0f, 0.2f), 0.7f, Gunboat.BridgeHealth, BridgeColour);
        ship.Module<Gameplay.Engine>("EngineLeft", new(-0.7f, 0f, -2f), 0.45f, Gunboat.EngineHealth, EngineColour, AbilityType.SpeedUp);
        ship.Module<Gameplay.Engine>("EngineRight", new(0.7f, 0f, -2f), 0.45f, Gunboat.EngineHealth, EngineColour);
        foreach (var (name, place, yaw) in new[] { ("BowTurret", new Vector3(0f, 0f, 1.8f), 0f), ("SternTurret", new Vector3(0f, 0f, -1f), 180f) })
        {
            var turret = ship.Turret(name, place, yaw, 0.5f, Gunboat.TurretHealth, TurretColour);
            turret.FireRate = Gunboat.TurretFireRate;
            turret.FireDistance = Gunboat.TurretReach;
            turret.RotationSpeed = Gunboat.TurretTurnRate;
            turret.MaxRotationAngle = Gunboat.TurretArc;
        }
        ship.Shield("Shield", new(0f, 0f, 1f), 0.4f, Gunboat.ShieldHealth, AbilityColour, Gunboat.ShieldFieldRadius);
    });

    public static Template BuildRaider(CombatContent content) => Template.Build("Raider", root =>
    {
        var ship = new ShipAssembly(root, content, Raider.Mass, Raider.Hull, Raider.HullColour);
        ship.Module<Bridge>("Bridge", new(0f, 0f, -0.3f), 0.6f, Raider.BridgeHealth, BridgeColour);
        ship.Module<Gameplay.Engine>("EngineLeft", new(-0.6f, 0f, -1.8f), 0.45f, Raider.EngineHealth, EngineColour);
        ship.Module<Gameplay.Engine>("EngineRight", new(0.6f, 0f, -1.8f), 0.45f, Raider.EngineHealth, EngineColour);
        foreach (var (name, x) in new[] { ("TurretLeft", -0.5f), ("TurretRight", 0.5f) })
        {
            var turret = ship.Turret(name, new Vector3(x, 0f, 1.5f), 0f, 0.4f, Raider.TurretHealth, TurretColour);
            turret.FireRate = Raider.TurretFireRate;
            turret.FireDistance = Raider.TurretReach;
            turret.MaxRotationAngle = Raider.TurretArc;
        }
        var launcher = ship.Launcher("Launcher", new(0f, 0f, 0.7f), 0.35f, Raider.TurretHealth, AbilityColour);
        launcher.FireDistance = Raider.LauncherReach;
        launcher.AbilityCooldown = Raider.LauncherCooldown;
        ship.Module<Warper>("Warper", new(0f, 0f, -1.2f), 0.35f, Raider.EngineHealth, AbilityColour, AbilityType.Warp).PushForce = Raider.WarpPush;
    });

    public static Template BuildTender(CombatContent content) => Template.Build("Tender", root =>
    {
        var ship = new ShipAssembly(root, content, Tender.Mass, Tender.Hull, Tender.HullColour);
        ship.Module<Bridge>("Bridge", new(0f, 0f, 0.3f), 0.7f, Tender.BridgeHealth, BridgeColour);
        ship.Module<Gameplay.Engine>("EngineLeft", new(-0.7f, 0f, -2f), 0.45f, Tender.EngineHealth, EngineColour);
        ship.Module<Gameplay.Engine>("EngineRight", new(0.7f, 0f, -2f), 0.45f, Tender.EngineHealth, EngineColour);
        foreach (var (name, place, yaw) in new[] { ("BowTurret", new Vector3(0f, 0f, 1.8f), 0f), ("SternTurret", new Vector3(0f, 0f, -1f), 180f) })
            ship.Turret(name, place, yaw, 0.45f, Tender.TurretHealth, TurretColour).MaxRotationAngle = Tender.TurretArc;
        var healer = ship.Module<Healer>("Healer", new(0f, 0f, -0.4f), 0.4f, Tender.HealerHealth, AbilityColour, AbilityType.Heal);
        healer.AbilityCooldown = Tender.HealerCooldown;
        healer.HealAnimation = healer.Entity.Add<ClipPlayer>();
        healer.HealAnimation.DefaultClip = "Heal";
        healer.HealAnimation.Length = Tender.HealSeconds;
        // Mines ride astern, outside the hull, so that a pursuer runs into them.
        foreach (var (name, x) in new[] { ("MineLeft", -Tender.MineAbeam), ("MineRight", Tender.MineAbeam) })
        {
            var mine = ship.Module<Mine>(name, new Vector3(x, 0f, Tender.MineAstern), Tender.MineTriggerRadius, Tender.MineHealth, MineColour);
            mine.ExplosionRadius = Tender.MineBlastRadius;
            mine.ExplosionDamage = Tender.MineBlastDamage;
        }
    });
}
