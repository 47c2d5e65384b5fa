using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrelworks.Engine;

/// <summary>
/// The broad-phase filter: separates layers the matrix keeps apart, and turns every pair with a trigger into an
/// exact overlap test that is recorded (for enter/exit) instead of becoming a contact. May run on worker threads.
/// </summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld m_Owner;

    public TriggerFilter(PhysicsWorld owner) => m_Owner = owner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        Collider a = sa.Collider, b = sb.Collider;
        if (!Layers.GetCollision(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        Rigidbody? ownerA = a.Owner, ownerB = b.Owner;
        if (ownerA == null && ownerB == null) return false;
        if ((ownerA != null && ownerA.DetectsOwnHits) || (ownerB != null && ownerB.DetectsOwnHits)) return false;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        // The tree pairs boxes grown by velocity; the shapes' own boxes reject most pairs before the exact test.
        JBoundingBox boxA = shapeA.WorldBoundingBox, boxB = shapeB.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        if (PhysicsWorld.Overlaps(shapeA, shapeB)) m_Owner.RecordTriggerPair(a, b);
        return false;
    }
}
