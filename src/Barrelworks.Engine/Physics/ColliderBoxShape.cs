/*
 * A Jitter box that leads back to its collider through IColliderShape.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrelworks.Engine;

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    /// <summary>
    /// Size is full edge lengths, not half extents.
    /// </summary>
    public ColliderBoxShape(Collider collider, JVector size) : base(size)
    {
        Collider = collider;
        Filter = ShapeFilter.For(collider);
    }

    public Collider Collider { get; }
    internal ShapeFilter Filter;
}
