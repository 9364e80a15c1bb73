using Engine;

namespace Velmora.Content;

/// <summary>
/// The arena's physics layers. Hulls collide with hulls; shots pass through hulls and hit the module triggers,
/// shield fields and obstacles; mines and fields are triggers that only care about what their handlers look for.
/// </summary>
public static class CombatLayers
{
    public const int Ship = 8;
    public const int Module = 9;
    public const int Projectile = 10;
    public const int Field = 11;
    public const int Obstacle = 12;

    /// <summary>What a turret's line of fire sees: ships, their modules and fields, and the rocks that block it.</summary>
    public static LayerMask LineOfFire => LayerMask.Of(Ship, Module, Field, Obstacle);

    /// <summary>Names the layers and sets which of them meet; call once when the arena is composed.</summary>
    public static void Configure()
    {
        Layers.SetName(Ship, "Ship");
        Layers.SetName(Module, "Module");
        Layers.SetName(Projectile, "Projectile");
        Layers.SetName(Field, "Field");
        Layers.SetName(Obstacle, "Obstacle");
        Layers.SetCollision(Projectile, Ship, false);
        Layers.SetCollision(Projectile, Projectile, false);
        Layers.SetCollision(Module, Module, false);
        Layers.SetCollision(Module, Obstacle, false);
        Layers.SetCollision(Field, Ship, false);
        Layers.SetCollision(Field, Module, false);
        Layers.SetCollision(Field, Field, false);
        Layers.SetCollision(Field, Obstacle, false);
    }
}
