using System.Numerics;

namespace Engine.Visuals;

/// <summary>A half-line from a camera's near plane into the scene; <see cref="Direction"/> has length 1.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + Direction * distance;
}
