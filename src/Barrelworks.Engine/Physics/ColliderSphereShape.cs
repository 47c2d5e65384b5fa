/*
 * A Jitter sphere that leads back to its collider.
 */
using Jitter2.Collision.Shapes;

namespace Barrelworks.Engine;

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider collider, float radius) : base(radius)
    {
        Collider = collider;
        // Looked up once, at construction; this class never refreshes it.
        Filter = ShapeFilter.For(collider);
    }

    public Collider Collider { get; }
    internal ShapeFilter Filter;
}
