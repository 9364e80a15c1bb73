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

    /// <summary>
    /// The clouds' height: above the chase view, whose lowered gaze never meets them, and under the high view, which
    /// looks down through them onto the ships.
    /// </summary>
    public const float CloudHeight = 22f;

    /// <summary>A cloud that drifts east past this x comes back at <see cref="CloudsWestBorder"/>, well outside the rings of the battle.</summary>
    public const float CloudsEastBorder = 150f;
    public const float CloudsWestBorder = -150f;

    /// <summary>Thin enough that the ships stay plain to see through a cloud.</summary>
    public static readonly Color CloudColour = new(1f, 1f, 1f, 0.2f);

    /// <summary>Each cloud: where it starts, the width of its middle puff (metres) and its drift east (metres a second).</summary>
    public static readonly (Vector3 Position, float Size, float Speed)[] Clouds =
    [
        (new(-20f, 0f, -6f), 9f, 2.0f),
        (new(-140f, 1f, 45f), 8f, 1.6f),
        (new(-115f, 2f, -70f), 7f, 2.1f),
        (new(-90f, -1f, 5f), 10f, 1.4f),
        (new(-60f, 1f, 85f), 8f, 1.9f),
        (new(-45f, -2f, -40f), 6f, 2.4f),
        (new(5f, 0f, 55f), 9f, 1.7f),
        (new(30f, 2f, -90f), 8f, 2.0f),
        (new(55f, -1f, 20f), 7f, 1.5f),
        (new(75f, 1f, -35f), 10f, 1.8f),
        (new(95f, 0f, 95f), 6f, 2.2f),
        (new(115f, -1f, -60f), 9f, 1.6f),
        (new(130f, 1f, 30f), 7f, 2.3f),
        (new(-5f, 2f, -55f), 8f, 1.5f),
    ];
}
