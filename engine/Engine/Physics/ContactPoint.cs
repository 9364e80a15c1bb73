using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, seen from the side it is reported to.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit direction in which the contact pushes the receiving side away from the other.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
