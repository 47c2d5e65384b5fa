using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrelworks.Engine;

/// <summary>
/// A capsule along local X (<see cref="Direction"/> 0), Y (1, the default) or Z (2). <see cref="Height"/> is the
/// total length, caps included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    static readonly Quaternion s_AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    static readonly Quaternion s_AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    float m_Radius = 0.5f;
    float m_Height = 2f;
    int m_Direction = 1;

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

    public float Height
    {
        get => m_Height;
        set
        {
            if (m_Height == value) return;
            m_Height = value;
            Changed();
        }
    }

    /// <summary>The capsule's axis: 0 = X, 1 = Y, 2 = Z; other values are read as Y.</summary>
    public int Direction
    {
        get => m_Direction;
        set
        {
            if (m_Direction == value) return;
            m_Direction = value;
            Changed();
        }
    }

    internal override Quaternion ShapeRotation => m_Direction switch
    {
        0 => s_AlongX,
        2 => s_AlongZ,
        _ => Quaternion.Identity,
    };

    /// <summary>Radius and total height in game units, scaled like the shape (the axis by its own scale, the radius by the larger of the others).</summary>
    internal (float Radius, float Height) Scaled(Vector3 scale)
    {
        float axis, across;
        switch (m_Direction)
        {
            case 0: axis = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case 2: axis = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: axis = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float r = PhysicsMath.SafeSize(m_Radius * across);
        float h = MathF.Max(2f * r, PhysicsMath.SafeSize(m_Height * axis));
        return (r, h);
    }

    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return m_Direction switch
        {
            0 => new Vector3(h * 0.5f, r, r),
            2 => new Vector3(r, r, h * 0.5f),
            _ => new Vector3(r, h * 0.5f, r),
        };
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool carryCollider)
    {
        var (r, h) = Scaled(scale);
        float radius = PhysicsMath.ToPhysicsSize(r);
        float length = PhysicsMath.ToPhysicsSize(h - 2f * r);
        SweepThreshold = radius * 0.5f;
        SmallestExtent = 2f * radius;
        BoundingRadius = radius + 0.5f * length;
        return carryCollider ? new ColliderCapsuleShape(this, radius, length) : new CapsuleShape(radius, length);
    }
}
