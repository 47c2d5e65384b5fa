/*
 * Turns a local size into the shape that the Collider base caches and places in the world. Setting
 * a different Size calls Changed, which drops the cached shapes and rebuilds a collider that is in
 * the world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrelworks.Engine;

/// <summary>A box; <see cref="Size"/> is the full size along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_Size = Vector3.One;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (m_Size == value) return;
            m_Size = value;
            Changed();
        }
    }

    internal Vector3 ScaledSize(Vector3 scale) => new(
        PhysicsMath.SafeSize(m_Size.X * scale.X),
        PhysicsMath.SafeSize(m_Size.Y * scale.Y),
        PhysicsMath.SafeSize(m_Size.Z * scale.Z));

    internal override Vector3 LocalHalfExtents(Vector3 scale) => ScaledSize(scale) * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale, bool carryCollider)
    {
        Vector3 size = ScaledSize(scale);
        var s = PhysicsMath.ToPhysicsVector(size);
        // These figures come from s, so they are in physics units: sides 1, 2, 2 give 1, 0.5 and
        // 1.5 (diagonal 3).
        SmallestExtent = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        SweepThreshold = SmallestExtent * 0.5f;
        BoundingRadius = s.Length() * 0.5f;
        return carryCollider ? new ColliderBoxShape(this, s) : new BoxShape(s);
    }
}
