using System.Numerics;

namespace Engine.Visuals;

/// <summary>
/// A camera placement that follows a target: it sits at <see cref="FollowOffset"/> turned by the target's yaw, so
/// turning the target swings the view round it, and looks at <see cref="LookAt"/>. Without targets it keeps the pose
/// its node was given. The <see cref="CameraDirector"/> moves the rig and hands the winning rig's pose to its camera.
/// </summary>
public sealed class RigCamera : Component
{
    private static long _activations;

    public Node? Follow;
    public Node? LookAt;

    /// <summary>A rig whose own targets are unset takes this rig's, so several views can share one operator.</summary>
    public RigCamera? TargetsFrom;

    /// <summary>Offset from the follow target in its yaw frame: x right, y up, z forward.</summary>
    public Vector3 FollowOffset = new(0f, 12f, -18f);

    /// <summary>Seconds in which the position closes about two thirds of its gap to the goal; 0 snaps.</summary>
    public float PositionDamping = 0.15f;

    /// <summary>Seconds in which the aim closes about two thirds of its gap; 0 snaps.</summary>
    public float AimDamping = 0.05f;

    /// <summary>The live rig with the highest priority drives the camera; among equals the one enabled last.</summary>
    public int Priority = 10;

    internal long ActivationOrder { get; private set; }

    public Node? CurrentFollow => Live(Follow) ?? (TargetsFrom is { } other && other != this ? Live(other.Follow) : null);

    public Node? CurrentLookAt => Live(LookAt) ?? (TargetsFrom is { } other && other != this ? Live(other.LookAt) : null);

    protected override void OnEnable() => ActivationOrder = ++_activations;

    /// <summary>Moves the rig's node one step of <paramref name="dt"/> seconds toward its goal pose.</summary>
    public void Advance(float dt)
    {
        var node = Node;
        if (CurrentFollow is { } follow)
        {
            var goal = follow.Position + Vector3.Transform(FollowOffset, Orientation.FromYaw(follow.Yaw));
            node.Position = Vector3.Lerp(node.Position, goal, Approach(dt, PositionDamping));
        }
        if (CurrentLookAt is { } lookAt)
        {
            var toward = lookAt.Position - node.Position;
            if (toward.LengthSquared() > 1e-10f)
            {
                var goal = Orientation.LookRotation(toward, Vector3.UnitY);
                node.Rotation = Quaternion.Slerp(node.Rotation, goal, Approach(dt, AimDamping));
            }
        }
    }

    // Exponential approach, so the motion is the same at any frame rate.
    private static float Approach(float dt, float damping) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);

    private static Node? Live(Node? node) => node is not null && !node.Entity.IsDestroyed ? node : null;
}
