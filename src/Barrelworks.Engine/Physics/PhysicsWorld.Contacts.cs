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
        JitterReserve.Reserve(arbiter.Body1);
        JitterReserve.Reserve(arbiter.Body2);
        float f1 = FrictionOf(arbiter.Body1), f2 = FrictionOf(arbiter.Body2);
        cd.Friction = MathF.Min(f1, f2);
        if (World.CollisionListeners == 0) return;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (m_ContactSeen.Add(key)) m_NewContacts.Add(key);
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
