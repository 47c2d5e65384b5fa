using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

// Solid contacts: friction per contact and first-contact delivery to behaviours.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Raised for each body of a new touching pair, on the stepping thread (Jitter hands new pairs over after its
    /// threaded narrow phase), so nothing here is shared with the workers. New pairs are delivered sorted by key.
    /// </summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        ReserveFor(arbiter);
        float f1 = FrictionOf(arbiter.Body1), f2 = FrictionOf(arbiter.Body2);
        cd.Friction = MathF.Min(f1, f2);
        if (World.CollisionListeners == 0) return;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (m_ContactSeen.Add(key)) m_NewContacts.Add(key);
    }

    /// <summary>
    /// Sizes the pair's bodies' lists and, when bodies new to touching take the count past what the world was
    /// sized for, the world's pools, with a quarter to spare so a spawning crowd resizes them a few times, not per body.
    /// </summary>
    void ReserveFor(Arbiter arbiter)
    {
        int islandBodies = IslandRoom;
        int fresh = (JitterReserve.Reserve(arbiter.Body1, islandBodies) ? 1 : 0) + (JitterReserve.Reserve(arbiter.Body2, islandBodies) ? 1 : 0);
        if (fresh == 0) return;
        m_TouchingBodies += fresh;
        if (m_TouchingBodies <= m_ReservedBodies) return;
        m_ReservedBodies = m_TouchingBodies + m_TouchingBodies / 4 + 8;
        JitterReserve.ReserveWorld(m_World, m_ReservedBodies, IslandRoom);
    }

    /// <summary>Island room per touching body: more in a crowd bigger than the world was made for (see <see cref="JitterReserve.CrowdIslandBodies"/>).</summary>
    int IslandRoom => m_ReservedBodies > ReservedAtStart ? JitterReserve.CrowdIslandBodies : JitterReserve.IslandBodies;

    /// <summary>
    /// A collider's object moved to another layer. Jitter asks the pair filter only about pairs it does not have
    /// yet and keeps a touching pair's arbiter, contacts and all, for as long as the shapes touch, so a body resting
    /// on something its new layer no longer collides with would go on resting there: such pairs are dropped here.
    /// </summary>
    internal void LayerChanged(Collider c)
    {
        if (!c.InWorld || c.Shape == null) return;
        JRigidBody? body = c.Owner != null ? c.Owner.Body : c.StaticBody;
        if (body == null) return;
        ulong id = c.Shape.ShapeId;
        foreach (Arbiter arbiter in body.Contacts)
        {
            ArbiterKey key = arbiter.Handle.Data.Key;
            if ((key.Key1 == id || key.Key2 == id) && !StillTouches(key)) m_StalePairs.Add(key);
        }
        DropStalePairs();
    }

    /// <summary>The layer collision matrix changed: every touching pair is judged again (see <see cref="LayerChanged"/>).</summary>
    internal void CollisionMatrixChanged()
    {
        Span<ContactData> contacts = m_World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ArbiterKey key = contacts[i].Key;
            if (!StillTouches(key)) m_StalePairs.Add(key);
        }
        DropStalePairs();
    }

    bool StillTouches(ArbiterKey key) =>
        !m_ShapeOwners.TryGetValue(key.Key1, out Collider? a) || !m_ShapeOwners.TryGetValue(key.Key2, out Collider? b) ||
        TriggerFilter.Touches(ShapeFilter.For(a), ShapeFilter.For(b));

    /// <summary>Removes the arbiters of <see cref="m_StalePairs"/>; Jitter wakes both bodies of each.</summary>
    void DropStalePairs()
    {
        for (int i = 0; i < m_StalePairs.Count; i++)
        {
            ArbiterKey key = m_StalePairs[i];
            if (m_World.GetArbiter(key.Key1, key.Key2, out Arbiter? arbiter)) m_World.Remove(arbiter);
        }
        m_StalePairs.Clear();
    }

    static float FrictionOf(JRigidBody body) => body.Tag is Rigidbody rb ? rb.EffectiveFriction : 1f;

    void DeliverContacts()
    {
        if (m_NewContacts.Count == 0) return;
        m_NewContacts.Sort();
        for (int i = 0; i < m_NewContacts.Count; i++)
        {
            var (k1, k2) = m_NewContacts[i];
            if (!m_World.GetArbiter(k1, k2, out Arbiter? arbiter) || arbiter == null) continue;
            if (!m_ShapeOwners.TryGetValue(k1, out Collider? c1) || !m_ShapeOwners.TryGetValue(k2, out Collider? c2)) continue;
            ref ContactData cd = ref arbiter.Handle.Data;
            JRigidBody b1 = arbiter.Body1, b2 = arbiter.Body2;
            JVector point = b1.Position + cd.Contact0.RelativePosition1;
            JVector normal = cd.Contact0.Normal;
            Vector3 v1 = PhysicsMath.FromPhysics(b1.Velocity), v2 = PhysicsMath.FromPhysics(b2.Velocity);
            Vector3 p = PhysicsMath.FromPhysics(point);
            Vector3 n = PhysicsMath.FromJ(normal);
            if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
            // Jitter's normal points from the first shape's body toward the second's; each side gets the one pointing at itself.
            DeliverCollision(c1, c2, p, -n, v2 - v1);
            DeliverCollision(c2, c1, p, n, v1 - v2);
        }
        m_NewContacts.Clear();
        m_ContactSeen.Clear();
    }

    void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        if (!self.InWorld || !other.InWorld) return;
        m_Collision.Collider = other;
        m_Collision.Rigidbody = other.Owner;
        m_Collision.Point = point;
        m_Collision.Normal = normal;
        m_Collision.RelativeVelocity = relative;
        DeliverCollisionTo(self.SceneObject, m_Collision);
        Rigidbody? rb = self.Owner;
        if (rb != null && rb.SceneObject != self.SceneObject) DeliverCollisionTo(rb.SceneObject, m_Collision);
    }

    static void DeliverCollisionTo(SceneObject obj, Collision collision)
    {
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { World.ReportException(b, nameof(Behaviour.OnCollisionEnter), e); }
        }
    }
}
