using System.Numerics;
using Engine;

namespace Velmora.Gameplay;

/// <summary>Where to aim so that a projectile of a given speed meets a target moving as it did since the last step.</summary>
public static class TrajectoryPredictor
{
    /// <summary>The lead point; the target itself when no flight time meets it. The target's speed is taken over the current step.</summary>
    public static Vector3 Predict(Vector3 projectilePosition, Vector3 targetPosition, Vector3 targetLastPosition, float projectileSpeed)
    {
        var dt = Clock.Delta;
        var velocity = dt > 0f ? (targetPosition - targetLastPosition) / dt : Vector3.Zero;
        var t = GetProjFlightTime(targetPosition - projectilePosition, velocity, projectileSpeed);
        return t > 0f ? targetPosition + velocity * t : targetPosition;
    }

    /// <summary>The flight time to meet the target, or −1 when there is none.</summary>
    public static float GetProjFlightTime(Vector3 offset, Vector3 targetVelocity, float projectileSpeed)
    {
        var b = 2f * Vector3.Dot(offset, targetVelocity);
        var q = offset.LengthSquared();
        var disc = b * b - 4f * q * (targetVelocity.LengthSquared() - projectileSpeed * projectileSpeed);
        if (disc <= 0f)
            return -1f;
        var t = 2f * q / (MathF.Sqrt(disc) - b);
        // A target fleeing at exactly the projectile's speed gives a zero denominator: no meeting, not an infinite lead.
        return float.IsFinite(t) ? t : -1f;
    }
}
