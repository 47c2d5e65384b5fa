using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrelworks.Engine;

/// <summary>A collider's shape placed off its body's origin (compound bodies, child colliders, turned capsules).</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        Filter = ShapeFilter.For(collider);
    }

    public Collider Collider { get; }
    internal ShapeFilter Filter;
}
