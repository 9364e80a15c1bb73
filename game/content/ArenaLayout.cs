using System.Numerics;
using Engine.Visuals;

namespace Velmora.Content;

/// <summary>Where things stand in the arena: the numbers of the battle scene gathered in one place.</summary>
public static class ArenaLayout
{
    public static readonly Vector3 PlayerSpawn = Vector3.Zero;

    /// <summary>The bots start on a ring around the player, facing it.</summary>
    public const float BotRingRadius = 40f;
    public const int BotCount = 3;

    public const float MobRingRadius = 60f;
    public const float MobSpread = 5f;

    /// <summary>Twice the camera's far distance: the sea keeps under the camera and so fills every view.</summary>
    public const float SeaSize = 2000f;
    public static readonly Color SeaColour = new(0.12f, 0.3f, 0.45f);

    public static readonly (Vector3 Position, Vector3 Size)[] Rocks =
    [
        (new(18f, 0f, 22f), new(6f, 4f, 8f)),
        (new(-24f, 0f, 14f), new(8f, 5f, 5f)),
        (new(30f, 0f, -18f), new(5f, 4f, 6f)),
        (new(-16f, 0f, -30f), new(7f, 3f, 7f)),
        (new(0f, 0f, 50f), new(10f, 5f, 6f)),
        (new(-48f, 0f, -8f), new(6f, 4f, 9f)),
    ];

    public static readonly Color RockColour = new(0.4f, 0.37f, 0.33f);

    /// <summary>The second view: high above the followed ship, behind it.</summary>
    public static readonly Vector3 HighViewOffset = new(0f, 40f, -12f);

    public static readonly Vector3 SunDirection = new(-0.4f, -1f, 0.6f);
}
