/*
 * Turns one unscaled radius into a Jitter sphere; the local bounds and the shape both take their
 * size from ScaledRadius, so they stay in step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrelworks.Engine;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius == value) return;
            m_Radius = value;
            Changed();
        }
    }

    internal float ScaledRadius(Vector3 scale) =>
        PhysicsMath.SafeSize(m_Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override Vector3 LocalHalfExtents(Vector3 scale) => new(ScaledRadius(scale));

    internal override RigidBodyShape CreateShape(Vector3 scale, bool carryCollider)
    {
        float r = PhysicsMath.ToPhysicsSize(ScaledRadius(scale));
        // These three follow the physics-size radius, not the engine-size one, and are refreshed
        // with each shape built: r = 0.5 gives 0.25, 1 and 0.5.
        SweepThreshold = r * 0.5f;
        SmallestExtent = 2f * r;
        BoundingRadius = r;
        return carryCollider ? new ColliderSphereShape(this, r) : new SphereShape(r);
    }
}
