using System.Numerics;
using Velmora.Utils;

namespace Velmora.Gameplay;

/// <summary>The move vectors of the target-seeking bot modes, from the 3D line to the target.</summary>
public static class BotSteering
{
    private const float MinLength = 1e-5f;

    /// <summary>
    /// The move of <paramref name="mode"/> toward a target at <paramref name="toTarget"/>, given the ship's shortest
    /// weapon reach and its steering offsets; Random has no target move and gives zero.
    /// </summary>
    public static Vector2 Steer(BotControl.AiMode mode, Vector3 toTarget, float minAttackDistance, float minRadiusOffset,
        float maxRadiusOffset)
    {
        var distanceSq = toTarget.LengthSquared();
        var near = MathF.Max(minAttackDistance - minRadiusOffset, 0f);
        switch (mode)
        {
            case BotControl.AiMode.Melee:
                return Approach(toTarget);
            case BotControl.AiMode.CircleAround:
                return distanceSq > near * near ? Approach(toTarget) : Circle(toTarget);
            case BotControl.AiMode.KeepDistance:
                var tooNear = MathF.Max(minAttackDistance - maxRadiusOffset, 0f);
                if (distanceSq > near * near)
                    return Approach(toTarget);
                return distanceSq > tooNear * tooNear ? Vector2.Zero : -Approach(toTarget);
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>Straight at the target: the ground part of the normalised 3D direction.</summary>
    public static Vector2 Approach(Vector3 toTarget)
    {
        var length = toTarget.Length();
        return length <= MinLength ? Vector2.Zero : new Vector2(toTarget.X / length, toTarget.Z / length);
    }

    /// <summary>A quarter turn counter-clockwise from the ground direction to the target.</summary>
    public static Vector2 Circle(Vector3 toTarget)
    {
        var flat = VectorUtils.ToVector2(toTarget);
        var length = flat.Length();
        if (length <= MinLength)
            return Vector2.Zero;
        var n = flat / length;
        return new Vector2(-n.Y, n.X);
    }
}
