using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Barrelworks.Engine;

/// <summary>
/// The broad-phase filter: separates layers the matrix keeps apart, and turns every pair with a trigger into an
/// exact overlap test that is recorded (for enter/exit) instead of becoming a contact. May run on worker threads.
/// </summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld m_Owner;

    public TriggerFilter(PhysicsWorld owner) => m_Owner = owner;

    /// <summary>
    /// The tree's own pair filter, asked when a proxy enters the tree or leaves its grown box: besides Jitter's rule
    /// (no pair of one body's shapes), a collider left out of pairs (a bullet's trigger, swept by the game) pairs
    /// with nothing, so bullets in flight neither fill the tree's pair set nor reach <see cref="Filter"/> each step.
    /// The tree re-judges a share of its pairs every step, so this reads the shapes' copies, not the colliders.
    /// </summary>
    public static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if ((Collider.FilterOf(proxyA, out ShapeFilter a) && a.LeftOutOfPairs) ||
            (Collider.FilterOf(proxyB, out ShapeFilter b) && b.LeftOutOfPairs))
            return false;
        return JWorld.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    /// <summary>Whether a pair of shapes makes solid contacts: layers that collide, and no trigger between them.</summary>
    public static bool Touches(ShapeFilter a, ShapeFilter b) => !a.IsTrigger && !b.IsTrigger && Layers.GetCollision(a.Layer, b.Layer);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most pairs are settled by the copies on the shapes, without reading the colliders behind them.
        if (!Collider.FilterOf(proxyA, out ShapeFilter fa) || !Collider.FilterOf(proxyB, out ShapeFilter fb)) return true;
        if (!Layers.GetCollision(fa.Layer, fb.Layer)) return false;
        if (Touches(fa, fb)) return true;
        Collider a = Collider.Of(proxyA)!, b = Collider.Of(proxyB)!;
        Rigidbody? ownerA = a.Owner, ownerB = b.Owner;
        if (ownerA == null && ownerB == null) return false;
        if ((ownerA != null && ownerA.DetectsOwnHits) || (ownerB != null && ownerB.DetectsOwnHits)) return false;
        // The tree hands a pair over in an order its threads shaped; the exact test always runs older collider first.
        var shapeA = (RigidBodyShape)(a.Id < b.Id ? proxyA : proxyB);
        var shapeB = (RigidBodyShape)(a.Id < b.Id ? proxyB : proxyA);
        // The tree pairs boxes grown by velocity; the shapes' own boxes reject most pairs before the exact test.
        JBoundingBox boxA = shapeA.WorldBoundingBox, boxB = shapeB.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        if (PhysicsWorld.Overlaps(shapeA, shapeB)) m_Owner.RecordTriggerPair(a, b);
        return false;
    }
}
