using System.Numerics;

namespace Engine.Visuals;

/// <summary>
/// A camera placement that follows a target: it sits at <see cref="FollowOffset"/> turned by the target's yaw, so
/// turning the target swings the view round it, and looks at <see cref="LookAt"/>. A target below
/// <see cref="MinTargetHeight"/> is taken at that height, straight above where it is. Without targets it keeps the
/// pose its node was given. The <see cref="CameraDirector"/> moves the rig and hands the winning rig's pose to its camera.
/// </summary>
public sealed class RigCamera : Component
{
    private static long _activations;

    public Node? Follow;
    public Node? LookAt;

    /// <summary>
    /// A rig whose own targets are unset takes this rig's, and this rig's <see cref="MinTargetHeight"/> with them, so
    /// several views can share one operator.
    /// </summary>
    public RigCamera? TargetsFrom;

    /// <summary>
    /// The lowest height at which the rig follows and looks at its targets: one that goes deeper is still followed across
    /// as though it were at this height, straight above where it is, so the view never drops through a floor such as a
    /// water surface. No bound unless set.
    /// </summary>
    public float MinTargetHeight = float.NegativeInfinity;

    /// <summary>Offset from the follow target in its yaw frame: x right, y up, z forward.</summary>
    public Vector3 FollowOffset = new(0f, 12f, -18f);

    /// <summary>Seconds in which the position closes about two thirds of its gap to the goal; 0 snaps.</summary>
    public float PositionDamping = 0.15f;

    /// <summary>Seconds in which the aim closes about two thirds of its gap; 0 snaps.</summary>
    public float AimDamping = 0.05f;

    /// <summary>The live rig with the highest priority drives the camera; among equals the one enabled last.</summary>
    public int Priority = 10;

    internal long ActivationOrder { get; private set; }

    public Node? CurrentFollow => Live(Follow) ?? Live(Lender?.Follow);

    public Node? CurrentLookAt => Live(LookAt) ?? Live(Lender?.LookAt);

    private RigCamera? Lender => TargetsFrom is { } other && other != this ? other : null;

    protected override void OnEnable() => ActivationOrder = ++_activations;

    /// <summary>Moves the rig's node one step of <paramref name="dt"/> seconds toward its goal pose.</summary>
    public void Advance(float dt)
    {
        var node = Node;
        if (Take(Follow, Lender?.Follow, out var followFloor) is { } follow)
        {
            var goal = AtLeast(follow.Position, followFloor) + Vector3.Transform(FollowOffset, Orientation.FromYaw(follow.Yaw));
            node.Position = Vector3.Lerp(node.Position, goal, Approach(dt, PositionDamping));
        }
        if (Take(LookAt, Lender?.LookAt, out var lookAtFloor) is { } lookAt)
        {
            var toward = AtLeast(lookAt.Position, lookAtFloor) - node.Position;
            if (toward.LengthSquared() > 1e-10f)
            {
                var goal = Orientation.LookRotation(toward, Vector3.UnitY);
                node.Rotation = Quaternion.Slerp(node.Rotation, goal, Approach(dt, AimDamping));
            }
        }
    }

    // An own target goes with this rig's lowest height, a borrowed one with its lender's.
    private Node? Take(Node? own, Node? lent, out float minHeight)
    {
        if (Live(own) is { } mine)
        {
            minHeight = MinTargetHeight;
            return mine;
        }
        minHeight = Lender?.MinTargetHeight ?? MinTargetHeight;
        return Live(lent);
    }

    private static Vector3 AtLeast(Vector3 point, float minHeight) => point with { Y = MathF.Max(point.Y, minHeight) };

    // Exponential approach, so the motion is the same at any frame rate.
    private static float Approach(float dt, float damping) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);

    private static Node? Live(Node? node) => node is not null && !node.Entity.IsDestroyed ? node : null;
}
