using System.Numerics;

namespace Engine.Physics;

internal enum PairPhase { Enter, Stay, Exit }

/// <summary>
/// One collider pair's state after a step. <see cref="A"/> has the lower serial; the impulse and the normals of
/// the points are as <see cref="A"/> received them, so the other side sees them negated. A solid contact whose data
/// nobody wanted after the step has <see cref="PendingSlot"/> set instead: the world reads it when asked.
/// </summary>
internal readonly record struct PairEvent(
    PairPhase Phase, bool IsTrigger, Collider A, Collider B, Vector3 ImpulseOnA, int PointStart, int PointCount,
    int PendingSlot = -1);
