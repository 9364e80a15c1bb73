/*
 * Builds the skiff's template from the constants in the nested Skiff class. The build callback
 * hands the root and the combat content to a ShipAssembly, sets the ship's AI mode, then adds
 * bridge, engine and gun through that same assembly.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;
using Velmora.Gameplay;

namespace Velmora.Content;

/// <summary>The mob models: small boats with one engine and one gun that come straight at their target.</summary>
public static class MobTemplates
{
    private static class Skiff
    {
        public const float Mass = 0.1f;
        public static readonly Vector3 Hull = new(1.2f, 0.8f, 2.8f);
        public static readonly Color HullColour = new(0.5f, 0.25f, 0.25f);
        public const float BridgeHealth = 60f;
        public const float EngineHealth = 50f;
        /// <summary>
        /// At a bullet's 10 damage this equals five hits; a torpedo's 20 on hit plus 45 from its
        /// blast exceeds it.
        /// </summary>
        public const float TurretHealth = 50f;
        public const float TurretReach = 9f;
    }

    private static readonly Color BridgeColour = new(0.85f, 0.8f, 0.75f);
    private static readonly Color EngineColour = new(0.7f, 0.45f, 0.2f);
    private static readonly Color TurretColour = new(0.9f, 0.2f, 0.2f);

    public static Template BuildSkiff(CombatContent content) => Template.Build("Skiff", root =>
    {
        var ship = new ShipAssembly(root, content, Skiff.Mass, Skiff.Hull, Skiff.HullColour);
        ship.Ship.AiMode = BotControl.AiMode.Melee;
        ship.Module<Bridge>("Bridge", new(0f, 0f, -0.2f), 0.4f, Skiff.BridgeHealth, BridgeColour);
        // Qualified because plain Engine would name the imported engine's namespace.
        ship.Module<Gameplay.Engine>("Engine", new(0f, 0f, -1.1f), 0.35f, Skiff.EngineHealth, EngineColour);
        // Turret returns what it added, so the reach is set on this gun alone.
        ship.Turret("Gun", new(0f, 0f, 0.8f), 0f, 0.3f, Skiff.TurretHealth, TurretColour).FireDistance = Skiff.TurretReach;
    });
}
