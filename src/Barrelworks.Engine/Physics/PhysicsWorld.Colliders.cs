using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

// Colliders: attaching them to their rigid body, or to a static body of their own.
internal sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        Detach(c);
        c.InWorld = false;
        if (c.TriggerPairs > 0) EndPairsOf(c);
    }

    /// <summary>A collider's size, centre or trigger flag changed: rebuild its shape in place, keeping its pairs.</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.InWorld) return;
        if (c.Owner != null) RebuildBody(c.Owner);
        else RebuildStatic(c);
    }

    /// <summary>An object was re-parented: colliders in its subtree re-attach when their nearest rigid body changed.</summary>
    internal void HierarchyChanged(SceneObject root)
    {
        root.GetComponentsInChildren(m_BodyScratch);
        if (m_BodyScratch.Count > 0) MarkBodiesAbove(root.Transform);
        m_BodyScratch.Clear();
        m_ColliderScratch.Clear();
        root.GetComponentsInChildren(m_ColliderScratch);
        for (int i = 0; i < m_ColliderScratch.Count; i++)
        {
            Collider c = m_ColliderScratch[i];
            if (!c.InWorld || FindOwner(c) == c.Owner) continue;
            Detach(c);
            Attach(c);
        }
        m_ColliderScratch.Clear();
    }

    Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.WorldSlot >= 0) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        Rigidbody? owner = FindOwner(c);
        c.Owner = owner;
        if (owner == null)
        {
            JRigidBody body = Unpark(ref c.ParkedStaticBody) ?? m_World.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
            c.LastOwner = null;
            c.WorldSlot = m_Statics.Count;
            m_Statics.Add(c);
            RebuildStatic(c);
        }
        else
        {
            owner.Colliders.Add(c);
            RebuildBody(owner);
        }
    }

    void Detach(Collider c)
    {
        if (c.Owner == null)
        {
            if (c.StaticBody != null)
            {
                if (c.Shape != null)
                {
                    ForgetShape(c.Shape);
                    c.StaticBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                }
                Park(c.StaticBody);
                c.ParkedStaticBody = c.StaticBody;
                c.StaticBody = null;
            }
            if (c.WorldSlot >= 0)
            {
                int last = m_Statics.Count - 1;
                Collider moved = m_Statics[last];
                m_Statics[c.WorldSlot] = moved;
                moved.WorldSlot = c.WorldSlot;
                m_Statics.RemoveAt(last);
                c.WorldSlot = -1;
            }
        }
        else
        {
            Rigidbody owner = c.Owner;
            owner.Colliders.Remove(c);
            c.Owner = null;
            RebuildBody(owner);
        }
        c.Shape = null;
    }

    void RebuildStatic(Collider c)
    {
        JRigidBody body = c.StaticBody!;
        if (c.Shape != null)
        {
            ForgetShape(c.Shape);
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        Transform t = c.Transform;
        c.BuiltScale = PhysicsMath.SafeScale(t.LossyScale);
        Vector3 position = t.TransformPoint(c.Center);
        Quaternion rotation = t.Rotation * c.ShapeRotation;
        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation))
        {
            Log.Error($"Physics: rejected a non-finite position on '{c.Name}'.");
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        body.Position = PhysicsMath.ToPhysics(position);
        body.Orientation = PhysicsMath.ToJ(rotation);
        RigidBodyShape shape = c.DirectShape(c.BuiltScale);
        c.LeftOutOfPairs = false;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        RememberShape(shape, c);
        c.SyncedVersion = t.Version;
    }
}
