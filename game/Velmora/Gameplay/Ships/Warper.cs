/*
 * Gives the ship a single ground-plane impulse and returns a completed task, so the base class
 * starts the cooldown within the same activation.
 */
using System.Numerics;
using Engine.Physics;

namespace Velmora.Gameplay;

/// <summary>Throws its ship along the ability aim, else along its motion, else along the aim pivot.</summary>
public class Warper : ShipModule
{
    public float PushForce = 10f;

    public override Task ActivateAbility()
    {
        if (MyShip?.RBody is not { } body)
            return Task.CompletedTask;
        var direction = AbilityAim;
        if (direction.LengthSquared() < 1e-10f)
        {
            var velocity = new Vector2(body.Velocity.X, body.Velocity.Z);
            // Compares squared speed, so drift of 0.1 or less falls through to the facing
            // direction.
            if (velocity.LengthSquared() > 0.01f)
                direction = velocity;
            else
            {
                var forward = MyShip.AimPivot?.Forward ?? MyShip.Node.Forward;
                direction = new Vector2(forward.X, forward.Z);
            }
        }
        var length = direction.Length();
        // Normalizing leaves the strength to PushForce alone: aim (3, 4) becomes (0.6, 0.8), an
        // impulse of (6, 0, 8) at force 10. A near-vertical forward gives zero push, yet the
        // cooldown still runs.
        direction = length > 1e-5f ? direction / length : Vector2.Zero;
        body.AddForce(new Vector3(PushForce * direction.X, 0f, PushForce * direction.Y), ForceKind.Impulse);
        return Task.CompletedTask;
    }
}
