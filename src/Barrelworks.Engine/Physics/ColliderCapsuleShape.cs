/*
 * A Jitter capsule that leads back to its collider.
 */
using Jitter2.Collision.Shapes;

namespace Barrelworks.Engine;

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    /// <summary>
    /// Length excludes the round caps: radius 0.5 with length 1 is 2 tall.
    /// </summary>
    public ColliderCapsuleShape(Collider collider, float radius, float length) : base(radius, length)
    {
        Collider = collider;
        Filter = ShapeFilter.For(collider);
    }

    public Collider Collider { get; }
    internal ShapeFilter Filter;
}
