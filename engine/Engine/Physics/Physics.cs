using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The engine's physics: one world, stepped by the frame's physics phase at <see cref="Clock.FixedStep"/>, and
/// its queries. Layer masks are bit sets of <see cref="Layers"/> (a <see cref="LayerMask"/> converts).
/// </summary>
public static class Physics
{
    private static PhysicsLoop? _loop;

    static Physics() => EngineRuntime.AddResetHandler(Reset);

    internal static PhysicsLoop Loop
    {
        get
        {
            if (_loop is null)
            {
                _loop = new PhysicsLoop();
                FrameHooks.Add(FrameHookPoint.PhysicsStep, _loop);
            }
            return _loop;
        }
    }

    public static Vector3 Gravity
    {
        get => Loop.World.Gravity;
        set => Loop.World.Gravity = PhysicsArgs.Finite(value, nameof(Gravity));
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = true) =>
        Loop.World.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.CheckSphere"/>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = true) =>
        Loop.World.CheckSphere(center, radius, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true) =>
        Loop.World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Drops the world and everything in it; the next use starts a fresh one.</summary>
    internal static void Reset()
    {
        if (_loop is null)
            return;
        FrameHooks.Remove(FrameHookPoint.PhysicsStep, _loop);
        _loop.World.Dispose();
        _loop = null;
    }
}
