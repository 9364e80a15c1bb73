using System.Numerics;

namespace Velmora.Gameplay;

/// <summary>
/// Turns a pilot's move vector into shares of the ship's total movement force (along the bow) and total turn
/// force (about up, positive turning clockwise seen from above).
/// </summary>
public static class ShipSteering
{
    private const float ReverseThreshold = -0.4f;

    public static (float Thrust, float Turn) Evaluate(Ship.Options options, Vector2 move, Vector2 flatForward)
    {
        if (!options.WrControls)
        {
            // Tank controls: steering inverts while reversing, as it does at a tiller.
            var reversing = move.Y < ReverseThreshold;
            return (reversing ? 0.5f * move.Y : move.Y, reversing ? -move.X : move.X);
        }
        var angle = FlatAngles.Signed(move, flatForward);
        var thrust = move.Length();
        if (MathF.Abs(angle) > Ship.MoveForwardMaxAngle && options.CanMoveBackward)
        {
            // Reverse at half thrust, turning the stern toward the wanted direction.
            angle = FlatAngles.Signed(move, -flatForward);
            thrust = -0.5f * move.Length();
        }
        var brake = options.BrakeOnTurns ? 1f - MathF.Min(MathF.Abs(angle / 90f), 1f) : 1f;
        return (thrust * brake, Math.Clamp(angle / 10f, -1f, 1f));
    }
}
