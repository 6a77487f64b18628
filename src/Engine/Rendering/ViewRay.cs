using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>A half-line from a camera into the world: <see cref="Origin"/> plus a unit <see cref="Direction"/> times distance.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
