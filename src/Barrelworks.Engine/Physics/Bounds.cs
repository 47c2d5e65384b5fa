/*
 * Stores a box as centre and half extents and works out Min, Max and Size at each read.
 * Encapsulate changes the instance it is called on, so growing a copy leaves the source as it was.
 */
using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // Abs makes a negative size give the same box, so FromMinMax also accepts swapped corners.
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center;
    public Vector3 Extents;

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public void Encapsulate(Vector3 point)
    {
        // Both corners are taken before Center changes, since Min and Max depend on it; 0 to 2
        // grown to 5 gets centre 2.5, extent 2.5.
        Vector3 min = Vector3.Min(Min, point), max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public override string ToString() => $"Center {Center}, Extents {Extents}";
}
