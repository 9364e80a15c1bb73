using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer event. Positions are screen pixels, y up; <see cref="Delta"/> is the pointer's movement since the
/// previous event of this pointer that reached the same handler, so a drag's deltas add up to where it went.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta, Vector2 ScrollDelta = default);
