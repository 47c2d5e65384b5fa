using System.Numerics;

namespace Barrelworks.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The point where the ray meets the plane in front of its origin, or null.</summary>
    public Vector3? Intersect(Plane plane)
    {
        float denom = Vector3.Dot(plane.Normal, Direction);
        if (MathF.Abs(denom) < 1e-8f) return null;
        float t = -(Vector3.Dot(plane.Normal, Origin) + plane.D) / denom;
        return t < 0f ? null : GetPoint(t);
    }
}
